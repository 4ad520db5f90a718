namespace Tamsel.Platform.Raylib;

/// <summary>
/// GLSL 330 sources. Positions, normals and light directions stay in the game's world frame (the
/// model matrix is the game's world matrix), so lighting needs no handedness change; only the view
/// transform flips z. With VERTEX_COLOR defined, each vertex's colour multiplies the material's (a
/// merged mesh of differently coloured members draws with a white material).
/// </summary>
internal static class ShaderSources
{
    /// <summary>The lit fragment shaders' uniforms and their light: surface normal <c>n</c> (unit, world frame) and base colour in, colour out.</summary>
    private const string LitHeader = """
        #version 330
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewDirection;
        vec3 shade(vec3 n, vec3 base)
        {
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 color = base * (ambient + lightColor * diffuse);
        #ifdef GLOSSY
            vec3 halfway = normalize(-lightDirection - viewDirection);
            float highlight = pow(max(dot(n, halfway), 0.0), 24.0);
            float rim = pow(1.0 - max(dot(n, -viewDirection), 0.0), 3.0);
            color += lightColor * (0.55 * highlight) + base * (0.25 * rim);
        #endif
            return min(color, vec3(1.0));
        }

        """;

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        #ifdef VERTEX_COLOR
        in vec4 vertexColor;
        out vec4 fragColor;
        #endif
        void main()
        {
        #ifdef VERTEX_COLOR
            fragColor = vertexColor;
        #endif
            fragNormal = mat3(matNormal) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Directional light plus ambient; with GLOSSY a soft highlight and a rim on top.</summary>
    public const string LitFragment = LitHeader + """
        in vec3 fragNormal;
        out vec4 finalColor;
        #ifdef VERTEX_COLOR
        in vec4 fragColor;
        #endif
        void main()
        {
            vec4 base = colDiffuse;
        #ifdef VERTEX_COLOR
            base *= fragColor;
        #endif
            finalColor = vec4(shade(normalize(fragNormal), base.rgb), base.a);
        }
        """;

    /// <summary>
    /// Lit or glossy, lit once per vertex: for meshes whose triangles' corners share one normal the
    /// light is the same over each triangle (the view and light directions are the same everywhere
    /// under the orthographic camera), so it is passed on without interpolation.
    /// </summary>
    public const string FlatVertex = LitHeader + """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        flat out vec4 fragLit;
        void main()
        {
            fragLit = vec4(shade(normalize(mat3(matNormal) * vertexNormal), colDiffuse.rgb), colDiffuse.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string FlatFragment = """
        #version 330
        flat in vec4 fragLit;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragLit;
        }
        """;

    /// <summary>
    /// A sphere drawn as a camera-facing square under the orthographic camera: each corner's place
    /// in radii along the camera's right and up, and the sphere's radius in world units.
    /// </summary>
    public const string SphereVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragOffset;
        out float fragRadius;
        out vec4 fragColor;
        void main()
        {
            fragOffset = vertexTexCoord;
            fragRadius = vertexTexCoord2.x;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The sphere's surface under each pixel of its square (none outside the circle), lit as the
    /// mesh would be, at the surface's own depth: the square lies through the centre, and under an
    /// orthographic projection depth grows by a fixed step per world unit along the view.
    /// </summary>
    public const string SphereFragment = LitHeader + """
        in vec2 fragOffset;
        in float fragRadius;
        in vec4 fragColor;
        uniform vec3 viewRight;
        uniform vec3 viewUp;
        uniform float depthPerUnit;
        out vec4 finalColor;
        void main()
        {
            float across = dot(fragOffset, fragOffset);
            if (across > 1.0)
            {
                discard;
            }

            float toward = sqrt(1.0 - across);
            vec3 n = viewRight * fragOffset.x + viewUp * fragOffset.y - viewDirection * toward;
            gl_FragDepth = gl_FragCoord.z - toward * fragRadius * depthPerUnit;
            vec4 base = colDiffuse * fragColor;

            // A dark rim, so a ball stands out against a white wall as well as against the sky.
            float rim = smoothstep(0.64, 0.84, across);
            finalColor = vec4(mix(shade(n, base.rgb), base.rgb * 0.3, rim), base.a);
        }
        """;

    public const string UnlitVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        #ifdef VERTEX_COLOR
        in vec4 vertexColor;
        out vec4 fragColor;
        #endif
        void main()
        {
        #ifdef VERTEX_COLOR
            fragColor = vertexColor;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string UnlitFragment = """
        #version 330
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        #ifdef VERTEX_COLOR
        in vec4 fragColor;
        #endif
        void main()
        {
        #ifdef VERTEX_COLOR
            finalColor = colDiffuse * fragColor;
        #else
            finalColor = colDiffuse;
        #endif
        }
        """;

    /// <summary>Bottom colour to top colour over the mesh's own y range.</summary>
    public const string GradientVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform vec2 heightRange;
        out float fragT;
        void main()
        {
            fragT = clamp((vertexPosition.y - heightRange.x) / max(heightRange.y - heightRange.x, 1e-6), 0.0, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string GradientFragment = """
        #version 330
        in float fragT;
        uniform vec4 colDiffuse;
        uniform vec4 secondColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = mix(colDiffuse, secondColor, fragT);
        }
        """;

    /// <summary>
    /// The sky: raylib's 2D batch with the vertex colours only (<see cref="ShapeVertex"/>). It lies on
    /// the far plane (depth 1, the depth a clear writes), so drawn with depth writes it also clears the depth.
    /// </summary>
    public const string SkyVertex = "#version 330\n#define AT_FAR_PLANE\n" + ShapeVertexBody;

    /// <summary>
    /// Wraps a fragment shader (its <c>main</c> and <c>finalColor</c>) so it mixes <c>screenTint</c>
    /// into what it writes by the tint's alpha: exactly what a translucent rectangle over the whole
    /// view does when blended, without the blended pass (on software GL about as costly as the sky).
    /// A transparent tint changes nothing.
    /// </summary>
    public static string Tinted(string fragment) => fragment.Replace("void main()", "void shadeFragment()", StringComparison.Ordinal) + """

        uniform vec4 screenTint;
        void main()
        {
            shadeFragment();
            finalColor.rgb = mix(finalColor.rgb, screenTint.rgb, screenTint.a);
        }
        """;

    /// <summary>The vertex colour alone: the sky and the UI's untextured shapes.</summary>
    public const string VertexColorFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>
    /// The UI's untextured shapes: raylib's 2D batch without its texture, which its default shader
    /// samples at every pixel (on software GL, for a full-screen shape, most of its cost).
    /// </summary>
    public const string ShapeVertex = "#version 330\n" + ShapeVertexBody;

    private const string ShapeVertexBody = """
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #ifdef AT_FAR_PLANE
            gl_Position.z = gl_Position.w;
        #endif
        }
        """;
}
