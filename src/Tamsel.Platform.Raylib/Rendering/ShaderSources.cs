namespace Tamsel.Platform.Raylib;

/// <summary>
/// GLSL 330 sources. Positions, normals and light directions stay in the game's world frame (the
/// model matrix is the game's world matrix), so lighting needs no handedness change; only the view
/// transform flips z. With VERTEX_COLOR defined, each vertex's colour multiplies the material's (a
/// merged mesh of differently coloured members draws with a white material).
/// </summary>
internal static class ShaderSources
{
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

    /// <summary>Directional light plus ambient; with GLOSSY a soft highlight on top.</summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewDirection;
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
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 color = base.rgb * (ambient + lightColor * diffuse);
        #ifdef GLOSSY
            vec3 halfway = normalize(-lightDirection - viewDirection);
            float highlight = pow(max(dot(n, halfway), 0.0), 24.0);
            float rim = pow(1.0 - max(dot(n, -viewDirection), 0.0), 3.0);
            color += lightColor * (0.55 * highlight) + base.rgb * (0.25 * rim);
        #endif
            finalColor = vec4(min(color, vec3(1.0)), base.a);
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
    /// The sky: raylib's 2D batch with the vertex colours only. Its default shader samples a texture
    /// for every pixel, which on software GL costs more than the rest of the sky. It lies on the far
    /// plane (depth 1, the depth a clear writes), so drawn with depth writes it also clears the depth.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            gl_Position.z = gl_Position.w;
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;
}
