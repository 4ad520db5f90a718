using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tamsel.Platform.Raylib;

/// <summary>
/// Clears the frame, draws the sky and every active mesh renderer through the main camera. The game's world is
/// left-handed (z into the screen), GL's is right-handed: the view transform flips z, and the
/// uploader reverses the winding so the game's clockwise front faces stay the visible ones.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const int EvictEveryFrames = 60;
    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    private readonly MeshUploader uploader = new();
    private readonly GpuMeshCache meshes;
    private readonly ShadingPrograms programs = new();
    private readonly List<MeshRenderer> renderers = [];
    private readonly List<MeshRenderer> singles = [];
    private readonly List<DirectionalLight> lights = [];
    private readonly Dictionary<MeshBatch, StaticBatch> batches = new(ReferenceEqualityComparer.Instance);
    private readonly List<StaticBatch> activeBatches = [];
    private readonly List<MeshBatch> staleBatches = [];
    private readonly Dictionary<(Mesh, ShadingModel), InstanceBatch> instances = [];
    private readonly List<InstanceBatch> activeInstances = [];
    private readonly List<(Mesh, ShadingModel)> staleInstances = [];
    private readonly SphereBatch litSpheres = new(ShadingModel.Lit);
    private readonly SphereBatch glossySpheres = new(ShadingModel.Glossy);
    private readonly DrawnList<SceneDraw> drawn = new();
    private long frame;
    private bool blendedPass;
    private GameView view;
    private int renderWidth;
    private int renderHeight;
    private Color tint;
    private Camera? camera;
    private Matrix4x4 modelView;
    private float halfWidth;
    private float halfHeight;
    private Color skyTop;
    private Color skyBottom;
    private bool skyOpaque;
    private bool skyAsClear;
    private Vector3 lightDirection;
    private Vector3 lightColor;
    private Vector3 ambient;
    private Vector3 viewDirection;
    private SceneFrame scene;
    private SceneFrame previousScene;

    public SceneRenderer() => meshes = new GpuMeshCache(uploader);

    /// <summary>Draw calls issued in the last frame (merged batches count once per material).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>
    /// Whether each frame's draws are recorded for <see cref="AddDamage"/>; off, every frame is
    /// damaged whole. Set once, before the first frame, where frames can be presented in part.
    /// </summary>
    public bool TracksChanges { get; set; }

    /// <summary>Records the next frames' hand-over to GL while set (<c>--dump-frame</c>).</summary>
    public FrameDump? Dump { get; set; }

    /// <summary>Renderers drawn as exact spheres in the last frame.</summary>
    public int SpheresDrawn => litSpheres.Count + glossySpheres.Count;

    /// <summary>
    /// Collects the frame's scene: what is drawn, where, with which light and sky. Call before
    /// <see cref="AddDamage"/> and <see cref="Draw()"/>.
    /// </summary>
    /// <param name="screenTint">Mixed into every pixel drawn by its alpha (a translucent backdrop of the UI folded in); transparent for none.</param>
    public void Prepare(Engine engine, GameView view, int renderWidth, int renderHeight, Color screenTint = default)
    {
        frame++;
        this.view = view;
        this.renderWidth = renderWidth;
        this.renderHeight = renderHeight;
        tint = screenTint;
        DrawCalls = 0;
        litSpheres.Clear();
        glossySpheres.Clear();
        drawn.Begin();
        camera = Camera.Main(engine);
        PrepareSky(engine.Render.Sky);
        previousScene = scene;
        if (camera is null)
        {
            scene = new SceneFrame(renderWidth, renderHeight, view, false, default, 0, 0, 0, 0, skyTop, skyBottom, skyAsClear, default, default, default, default, tint);
            return;
        }

        Collect(engine, camera.ViewMatrix);
        PrepareLighting(engine, camera);
        modelView = camera.ViewMatrix * FlipZ;
        halfHeight = camera.OrthographicSize;
        halfWidth = camera.HalfWidth(view.Width / (float)view.Height);
        scene = new SceneFrame(renderWidth, renderHeight, view, true, modelView, halfWidth, halfHeight, camera.NearClip, camera.FarClip,
            skyTop, skyBottom, skyAsClear, lightDirection, lightColor, ambient, viewDirection, tint);
        if (TracksChanges)
        {
            RecordDraws();
        }
    }

    /// <summary>Adds what changed on screen since the last prepared frame: the whole frame when the view, camera, sky or light did.</summary>
    public void AddDamage(FrameDamage damage)
    {
        if (!TracksChanges || frame < 2 || scene != previousScene)
        {
            damage.MarkFull();
            return;
        }

        drawn.AddDamage(damage);
    }

    /// <summary>Draws the prepared frame: the sky, then the scene through the main camera.</summary>
    public void Draw()
    {
        programs.SetScreenTint(tint);
        Dump?.Tint(tint);
        DrawSky();
        if (camera is not null)
        {
            Begin3D(camera);
            programs.SetFrame(lightDirection, lightColor, ambient, viewDirection);
            Dump?.Lighting(lightDirection, lightColor, ambient, viewDirection);
            SetSphereView(camera);

            // Opaque first, without blending (software GL would read every pixel back), then
            // see-through materials over them.
            Rlgl.DisableColorBlend();
            blendedPass = false;
            DrawPass(opaque: true);
            Rlgl.EnableColorBlend();
            blendedPass = true;
            DrawPass(opaque: false);
            End3D(renderWidth, renderHeight);
        }

        if (frame % EvictEveryFrames == 0)
        {
            meshes.Evict(frame);
            EvictBatches();
        }
    }

    /// <summary>Prepares and draws a whole frame.</summary>
    public void Draw(Engine engine, GameView view, int renderWidth, int renderHeight, Color screenTint = default)
    {
        Prepare(engine, view, renderWidth, renderHeight, screenTint);
        Draw();
    }

    public void Dispose()
    {
        foreach (var b in batches.Values)
        {
            b.Unload();
        }

        batches.Clear();
        foreach (var b in instances.Values)
        {
            b.Unload();
        }

        instances.Clear();
        litSpheres.Unload();
        glossySpheres.Unload();
        meshes.Dispose();
        programs.Dispose();
    }

    private void PrepareSky(Material? sky)
    {
        var bottom = sky?.Color ?? camera?.Background ?? Color.Black;
        var top = sky?.Shading == ShadingModel.VerticalGradient ? sky.SecondColor : bottom;
        skyBottom = bottom;
        skyTop = top;
        skyOpaque = ShadingPrograms.ToRaylib(bottom).A == 255 && ShadingPrograms.ToRaylib(top).A == 255;
        var coversWindow = view.X <= 0 && view.Y <= 0 && view.X + view.Width >= renderWidth && view.Y + view.Height >= renderHeight;
        skyAsClear = skyOpaque && coversWindow && programs.SkyAtFarPlane && GlState.CanSetDepthFunction;
    }

    /// <summary>
    /// The sky fills the view first and stands in for the frame's clear. An opaque sky over the whole
    /// window is drawn without blending and at the far plane with the depth test passing everywhere,
    /// so it writes the colour and the cleared depth in one pass: on software GL a clear of two
    /// million pixels costs about as much as colouring them. Otherwise the window is cleared first.
    /// </summary>
    private void DrawSky()
    {
        var top = ShadingPrograms.ToRaylib(skyTop);
        var bottom = ShadingPrograms.ToRaylib(skyBottom);
        if (!skyAsClear)
        {
            ClearBackground(Raylib_cs.Color.Black);
        }

        if (Dump is { } dump)
        {
            var (vertex, fragment) = programs.SourcesOf(programs.Sky.Id);
            dump.Sky(top, bottom, skyAsClear, vertex, fragment);
        }

        BeginShaderMode(programs.Sky);
        if (skyOpaque)
        {
            Rlgl.DisableColorBlend();
        }

        if (skyAsClear)
        {
            Rlgl.EnableDepthTest();
            GlState.DepthAlways();
        }

        DrawRectangleGradientV(view.X, view.Y, view.Width, view.Height, top, bottom);
        EndShaderMode();
        if (skyAsClear)
        {
            GlState.DepthLessOrEqual();
            Rlgl.DisableDepthTest();
        }

        Rlgl.EnableColorBlend();
    }

    private unsafe void Begin3D(Camera camera)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(view.X, renderHeight - view.Y - view.Height, view.Width, view.Height);
        Rlgl.MatrixMode(Raylib_cs.MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Ortho(-halfWidth, halfWidth, -halfHeight, halfHeight, camera.NearClip, camera.FarClip);
        Rlgl.MatrixMode(Raylib_cs.MatrixMode.ModelView);
        Rlgl.LoadIdentity();

        // System.Numerics' row-vector matrices have GL's column-major memory layout.
        var view3D = modelView;
        Rlgl.MultMatrixf(&view3D.M11);
        Dump?.Projection(halfWidth, halfHeight, camera.NearClip, camera.FarClip, modelView, view.Width, view.Height);
        Rlgl.EnableDepthTest();
    }

    private static void End3D(int renderWidth, int renderHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(Raylib_cs.MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(Raylib_cs.MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, renderWidth, renderHeight);
    }

    private static bool CanMerge(Mesh mesh) => mesh.NormalSpan.Length == mesh.VertexCount;

    private static bool IsOpaque(Material m) => m.Color.A >= 0.999f && (m.Shading != ShadingModel.VerticalGradient || m.SecondColor.A >= 0.999f);

    private static Vector3 Rgb(Color c, float scale = 1f) => new(c.R * scale, c.G * scale, c.B * scale);

    private void Collect(Engine engine, Matrix4x4 view)
    {
        renderers.Clear();
        singles.Clear();
        activeBatches.Clear();
        activeInstances.Clear();
        engine.FindAll(renderers);
        foreach (var r in renderers)
        {
            if (!r.Enabled || r.Mesh is not { VertexCount: > 0 } mesh || r.Material is null)
            {
                continue;
            }

            if (r.IsStatic && CanMerge(mesh) && r.SceneObject.GetComponentInParent<MeshBatch>() is { } owner && owner.IsActiveAndEnabled)
            {
                BatchOf(owner).Members.Add(r);
            }
            else if (SpheresOf(r, mesh, out var centre, out var radius) is { } spheres)
            {
                spheres.Add(centre, radius, r.Material.Color);
            }
            else if (!r.IsStatic && IsOpaque(r.Material) && ShadingPrograms.HasVertexColored(r.Material.Shading))
            {
                InstancesOf(mesh, r.Material.Shading).Members.Add(r);
            }
            else
            {
                singles.Add(r);
            }
        }

        foreach (var b in activeBatches)
        {
            b.Refresh(uploader);
        }

        RefreshInstances();
        RefreshSpheres(litSpheres, view);
        RefreshSpheres(glossySpheres, view);
    }

    /// <summary>What this frame draws, in the order of the lists it is drawn from, with where it lands on screen.</summary>
    private void RecordDraws()
    {
        var projection = new ScreenProjection(modelView, halfWidth, halfHeight, view);
        foreach (var r in singles)
        {
            var gpu = meshes.Get(r.Mesh!, frame);
            Record(r, 0, gpu, r.Transform.WorldMatrix, r.Material!, projection.Mesh(r.Transform.WorldMatrix, gpu.BoundsMin, gpu.BoundsMax, gpu.BoundingRadius));
        }

        foreach (var b in activeInstances)
        {
            var gpu = meshes.Get(b.Mesh, frame);
            foreach (var r in b.Members)
            {
                Record(r, 0, gpu, r.Transform.WorldMatrix, r.Material!, projection.Mesh(r.Transform.WorldMatrix, gpu.BoundsMin, gpu.BoundsMax, gpu.BoundingRadius));
            }
        }

        RecordSpheres(litSpheres, projection);
        RecordSpheres(glossySpheres, projection);
        foreach (var b in activeBatches)
        {
            var world = b.Owner.Transform.WorldMatrix;
            for (var i = 0; i < b.MaterialCount; i++)
            {
                var gpu = b.GetMesh(i);
                Record(b, i, gpu, world, b.GetMaterial(i), projection.Mesh(world, gpu.BoundsMin, gpu.BoundsMax, gpu.BoundingRadius));
            }
        }
    }

    private void Record(object key, int part, GpuMesh gpu, in Matrix4x4 world, Material material, ScreenBounds bounds) =>
        drawn.Add(new SceneDraw(key, part, gpu, gpu.Uploads, world, material.Color, material.SecondColor, material.Shading), bounds);

    private void RecordSpheres(SphereBatch spheres, in ScreenProjection projection)
    {
        for (var i = 0; i < spheres.Count; i++)
        {
            var (centre, radius, color) = spheres.Get(i);
            var placement = Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(centre);
            drawn.Add(new SceneDraw(spheres, i, null, 0, placement, color, default, spheres.Shading), projection.Sphere(centre, radius));
        }
    }

    /// <summary>The spheres an opaque, lit renderer of a sphere mesh placed without stretching is drawn with, or null.</summary>
    private SphereBatch? SpheresOf(MeshRenderer r, Mesh mesh, out Vector3 centre, out float radius)
    {
        centre = default;
        radius = 0;
        var material = r.Material!;
        if (mesh.SphereRadius is not { } meshRadius || !programs.CanDrawSpheres || !ShadingPrograms.HasSphereProgram(material.Shading) || !IsOpaque(material)
            || !SphereBatch.TryPlace(r.Transform.WorldMatrix, meshRadius, out centre, out radius))
        {
            return null;
        }

        return material.Shading == ShadingModel.Glossy ? glossySpheres : litSpheres;
    }

    private void RefreshSpheres(SphereBatch spheres, Matrix4x4 view)
    {
        if (spheres.Count > 0)
        {
            spheres.Frame = frame;
            spheres.Refresh(view);
        }
    }

    private InstanceBatch InstancesOf(Mesh mesh, ShadingModel shading)
    {
        if (!instances.TryGetValue((mesh, shading), out var batch))
        {
            batch = new InstanceBatch(mesh, shading);
            instances.Add((mesh, shading), batch);
        }

        if (batch.Frame != frame)
        {
            batch.Frame = frame;
            batch.Members.Clear();
            activeInstances.Add(batch);
        }

        return batch;
    }

    /// <summary>Merges the groups that are worth it; the members of the others are drawn one by one.</summary>
    private void RefreshInstances()
    {
        for (var i = activeInstances.Count - 1; i >= 0; i--)
        {
            var b = activeInstances[i];
            if (b.Members.Count >= InstanceBatch.MinInstances && b.Refresh(meshes.Get(b.Mesh, frame)))
            {
                continue;
            }

            singles.AddRange(b.Members);
            activeInstances.RemoveAt(i);
        }
    }

    private StaticBatch BatchOf(MeshBatch owner)
    {
        if (!batches.TryGetValue(owner, out var batch))
        {
            batch = new StaticBatch(owner);
            batches.Add(owner, batch);
        }

        if (batch.Frame != frame)
        {
            batch.Frame = frame;
            batch.Members.Clear();
            activeBatches.Add(batch);
        }

        return batch;
    }

    private void PrepareLighting(Engine engine, Camera camera)
    {
        lights.Clear();
        engine.FindAll(lights);
        lightDirection = Vector3.UnitZ;
        lightColor = Vector3.Zero;
        foreach (var light in lights)
        {
            if (light.Enabled)
            {
                lightDirection = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, light.Transform.Rotation));
                lightColor = Rgb(light.Color, light.Intensity);
                break;
            }
        }

        ambient = Rgb(engine.Render.Ambient);
        viewDirection = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, camera.Transform.Rotation));
    }

    private void SetSphereView(Camera camera)
    {
        var rotation = camera.Transform.Rotation;
        var right = Vector3.Normalize(Vector3.Transform(Vector3.UnitX, rotation));
        var up = Vector3.Normalize(Vector3.Transform(Vector3.UnitY, rotation));

        // The orthographic projection maps the view's near..far range linearly onto depth 0..1.
        programs.SetSphereView(right, up, 1f / (camera.FarClip - camera.NearClip));
        Dump?.SphereView(right, up, 1f / (camera.FarClip - camera.NearClip));
    }

    private void DrawPass(bool opaque)
    {
        foreach (var r in singles)
        {
            var material = r.Material!;
            if (IsOpaque(material) == opaque)
            {
                DrawParts(meshes.Get(r.Mesh!, frame), material, r.Transform.WorldMatrix);
            }
        }

        if (opaque)
        {
            // Instance batches are opaque only; their vertices are already in the world.
            foreach (var b in activeInstances)
            {
                DrawParts(b.Merged, programs.PrepareVertexColored(b.Shading), Matrix4x4.Identity);
            }

            // Spheres write their own depth, so GL shades every pixel of them; drawn before the
            // walls, the walls' pixels behind them are spared.
            DrawSpheres(litSpheres);
            DrawSpheres(glossySpheres);
        }

        foreach (var b in activeBatches)
        {
            var world = b.Owner.Transform.WorldMatrix;
            for (var i = 0; i < b.MaterialCount; i++)
            {
                var material = b.GetMaterial(i);
                if (IsOpaque(material) == opaque)
                {
                    DrawParts(b.GetMesh(i), material, world);
                }
            }
        }
    }

    private void DrawSpheres(SphereBatch spheres)
    {
        if (spheres.Count > 0)
        {
            DrawParts(spheres.Merged, programs.PrepareSpheres(spheres.Shading), Matrix4x4.Identity);
        }
    }

    private void DrawParts(GpuMesh gpu, Material material, Matrix4x4 world) => DrawParts(gpu, programs.Prepare(material, gpu), world);

    private void DrawParts(GpuMesh gpu, Raylib_cs.Material rl, Matrix4x4 world)
    {
        // raylib reads matrices in the transposed (column-vector) order.
        var transform = Matrix4x4.Transpose(world);
        foreach (var part in gpu.Parts)
        {
            DrawMesh(part, rl, transform);
            Dump?.Draw(part, rl, transform, blendedPass, programs.SourcesOf);
            DrawCalls++;
        }
    }

    private void EvictBatches()
    {
        foreach (var (owner, batch) in batches)
        {
            if (frame - batch.Frame > GpuMeshCache.EvictAfterFrames || owner.IsDestroyed)
            {
                staleBatches.Add(owner);
            }
        }

        foreach (var owner in staleBatches)
        {
            batches[owner].Unload();
            batches.Remove(owner);
        }

        staleBatches.Clear();
        foreach (var (key, batch) in instances)
        {
            if (frame - batch.Frame > GpuMeshCache.EvictAfterFrames)
            {
                staleInstances.Add(key);
            }
        }

        foreach (var key in staleInstances)
        {
            instances[key].Unload();
            instances.Remove(key);
        }

        staleInstances.Clear();
        EvictIfStale(litSpheres);
        EvictIfStale(glossySpheres);
    }

    private void EvictIfStale(SphereBatch spheres)
    {
        if (frame - spheres.Frame > GpuMeshCache.EvictAfterFrames)
        {
            spheres.Unload();
        }
    }
}
