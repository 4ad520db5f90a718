using System.Numerics;

namespace Tamsel.Platform.Raylib.TestHost;

/// <summary>
/// A small scene that shows the backend working: a lit wall piece, a merged batch of two pieces
/// turned a quarter about z, a glossy ball, a gradient sky and a small UI.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>With this variable set to 1 the demo writes its pointer and lifecycle events to standard output.</summary>
    public const string LogVariable = "TAMSEL_DEMO_LOG";

    public const float CameraSize = 5f;
    public static readonly Vector3 CameraPosition = new(0, 0, -10);
    public static readonly Vector3 LightEuler = new(35, 25, 0);
    public static readonly Color Ambient = new(0.35f, 0.35f, 0.4f);
    public static readonly Color SkyBottom = new(0.08f, 0.12f, 0.30f);
    public static readonly Color SkyTop = new(0.55f, 0.75f, 0.95f);
    public static readonly Color WallColor = new(0.95f, 0.55f, 0.15f);
    public static readonly Color BatchColor = new(0.15f, 0.70f, 0.60f);
    public static readonly Color BallColor = new(0.90f, 0.20f, 0.25f);

    /// <summary>The wall piece's front quad in its own frame, clockwise on screen: top-left, top-right, bottom-right, bottom-left.</summary>
    public static readonly Vector3[] WallFront = [new(-1f, 0.5f, -0.35f), new(1f, 0.5f, -0.35f), new(1f, -0.5f, -0.35f), new(-1f, -0.5f, -0.35f)];
    public const float WallDepth = 0.7f;
    public static readonly Vector3 WallPosition = new(1.3f, 2.6f, 0);

    /// <summary>Tipped so its top and right sides face the camera too.</summary>
    public static readonly Vector3 WallEuler = new(-20, 30, 0);

    public static readonly Vector3 BatchPosition = new(-1.2f, -2.8f, 0);
    public const float BatchTurn = 90f;

    /// <summary>Centres of the batch's pieces in the batch's own frame (before its quarter turn).</summary>
    public static readonly Vector3[] BatchPieces = [new(1f, 0, 0), new(-1f, 0, 0)];
    public static readonly Vector3 BatchPieceSize = new(0.8f, 0.3f, 0.7f);

    public static readonly Vector3 BallPosition = new(-1.2f, 1f, 0);
    public const float BallRadius = 0.9f;

    public static void Register(Engine engine) => engine.Scenes.Register(Name, Build);

    private static void Build(Engine engine)
    {
        var camera = engine.CreateObject("main-camera");
        camera.Transform.LocalPosition = CameraPosition;
        camera.AddComponent<Camera>().OrthographicSize = CameraSize;

        var light = engine.CreateObject("light");
        light.Transform.LocalEulerAngles = LightEuler;
        light.AddComponent<DirectionalLight>();

        engine.Render.Ambient = Ambient;
        engine.Render.Sky = new Material { Name = "sky", Shading = ShadingModel.VerticalGradient, Color = SkyBottom, SecondColor = SkyTop };

        var wall = engine.CreateObject("wall-piece");
        wall.Transform.LocalPosition = WallPosition;
        wall.Transform.LocalEulerAngles = WallEuler;
        var back = new Vector3(0, 0, WallDepth);
        var wallRenderer = wall.AddComponent<MeshRenderer>();
        wallRenderer.Mesh = MeshFactory.Hexahedron(WallFront[0], WallFront[1], WallFront[2], WallFront[3], WallFront[0] + back, WallFront[1] + back, WallFront[2] + back, WallFront[3] + back);
        wallRenderer.Material = new Material { Name = "wall", Color = WallColor };

        var batch = engine.CreateObject("batch");
        batch.Transform.LocalPosition = BatchPosition;
        batch.Transform.LocalEulerAngles = new Vector3(0, 0, BatchTurn);
        batch.AddComponent<MeshBatch>();
        var batchMaterial = new Material { Name = "batch", Color = BatchColor };
        foreach (var centre in BatchPieces)
        {
            var piece = new SceneObject("wall-piece", batch);
            var r = piece.AddComponent<MeshRenderer>();
            var box = MeshFactory.Box(BatchPieceSize);
            box.SetVertices(box.Vertices.Select(v => v + centre).ToList());
            r.Mesh = box;
            r.Material = batchMaterial;
            r.IsStatic = true;
        }

        var ball = engine.CreateObject("ball");
        ball.Transform.LocalPosition = BallPosition;
        var ballRenderer = ball.AddComponent<MeshRenderer>();
        ballRenderer.Mesh = MeshFactory.Sphere(BallRadius, 20, 14);
        ballRenderer.Material = new Material { Name = "ball", Color = BallColor, Shading = ShadingModel.Glossy };

        DemoCanvas.Build(engine);
        if (Environment.GetEnvironmentVariable(DemoChange.Variable) is { Length: > 0 } change)
        {
            engine.CreateObject("demo-change").AddComponent<DemoChange>().What = change;
        }

        if (Environment.GetEnvironmentVariable(LogVariable) == "1")
        {
            engine.CreateObject("demo-probe").AddComponent<DemoProbe>();
        }
    }
}
