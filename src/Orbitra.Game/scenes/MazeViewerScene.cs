using System.Globalization;
using System.Numerics;
using Tamsel.Platform;

namespace Tamsel.Orbitra;

/// <summary>
/// The "MazeViewer" scene: level files from a file or folder, built with the shipped maze settings
/// and looked at with the game's camera framing. Opened with <c>--viewer PATH</c>.
/// </summary>
public static class MazeViewerScene
{
    public const string Name = "MazeViewer";
    public const string Option = "--viewer";

    /// <summary>More mazes than anyone browses; a folder with more is not a folder of mazes.</summary>
    public const int MaxFiles = 1000;

    /// <summary>Half the view height: a maze turned any way (up to 7.1 from its centre) fits a 9:16 view's width.</summary>
    public const float OrthographicSize = 13f;

    public static readonly Color WallColor = Color.FromHex("#F3F1FA");
    public static readonly Color Background = Color.FromHex("#16123A");

    private static readonly Color[] BallColors =
    [
        Color.FromHex("#FF5C7A"), Color.FromHex("#FFB547"), Color.FromHex("#4FD1C5"), Color.FromHex("#5B8CFF"), Color.FromHex("#B36BFF"),
    ];

    /// <summary>Takes "--viewer PATH" out of <paramref name="args"/>; false when the option is not there.</summary>
    public static bool TryTakeOption(ref string[] args, out string path)
    {
        var at = Array.IndexOf(args, Option);
        path = at >= 0 && at + 1 < args.Length ? args[at + 1] : string.Empty;
        if (at < 0)
        {
            return false;
        }

        args = [.. args.Take(at), .. args.Skip(at + 2)];
        return true;
    }

    /// <summary>The level files at <paramref name="path"/>: the file itself, or every *.json below the folder in numeric order.</summary>
    public static List<TextResource> Files(string path)
    {
        if (File.Exists(path))
        {
            return [TextResource.FromFile(path, path)];
        }

        if (!Directory.Exists(path))
        {
            return [];
        }

        // Folders it may not read are passed over; links are not followed (a link to a parent never ends).
        var search = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, AttributesToSkip = FileAttributes.ReparsePoint };
        var found = Directory.EnumerateFiles(path, "*.json", search).Take(MaxFiles + 1).ToList();
        if (found.Count > MaxFiles)
        {
            Log.Warning($"[Viewer] {path} holds more than {MaxFiles} maze files; the viewer shows the first {MaxFiles} it finds");
            found.RemoveAt(MaxFiles);
        }

        return [.. found
            .OrderBy(f => SortKey(Path.GetRelativePath(path, f)), StringComparer.Ordinal)
            .Select(f => TextResource.FromFile(f, Path.GetRelativePath(path, f).Replace(Path.DirectorySeparatorChar, '/')))];
    }

    public static void Register(Engine engine, string path) => engine.Scenes.Register(Name, e => Build(e, path));

    public static MazeViewer Build(Engine engine, string path)
    {
        var files = Files(path);
        if (files.Count == 0)
        {
            Log.Error($"[MazeViewer] No level files at '{path}'.");
        }

        var cameraObject = engine.CreateObject("main-camera");
        cameraObject.Transform.Position = new Vector3(0, 0, -40);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = OrthographicSize;
        camera.Background = Background;
        var light = engine.CreateObject("directional-light");
        light.Transform.LocalEulerAngles = new Vector3(35, 25, 0);
        light.AddComponent<DirectionalLight>();
        engine.Render.Ambient = new Color(0.5f, 0.5f, 0.58f);

        var settings = MazeSettings.Shipped;
        var viewer = engine.CreateObject("maze-viewer").AddComponent<MazeViewer>();

        // The controller serves as the maze builder only: kept inactive, its play never starts.
        var builder = engine.CreateObject("maze-builder");
        builder.SetActive(false);
        var game = builder.AddComponent<GameManager>();
        settings.ApplyTo(game);
        game.wallMaterial = new Material { Name = "wall", Color = WallColor };
        game.sphereExitedLevel = viewer.OnBallOut;
        foreach (var file in files)
        {
            var level = new GameManager.LevelInfo();
            level.levelFiles.Add(file);
            game.levelInfos.Add(level);
        }

        game.CreateLevelDatas();
        viewer.game = game;
        viewer.ballPrefab = BallTemplate(settings.BallSize);
        viewer.ballMaterials = [.. BallColors.Select((c, i) => new Material { Name = $"ball-{i}", Color = c, Shading = ShadingModel.Glossy })];
        viewer.label = Label(engine);
        viewer.noFilesText = $"No level files at '{path}'";
        return viewer;
    }

    private static SceneObject BallTemplate(float size)
    {
        var ball = SceneObject.CreateTemplate("ball");
        ball.Transform.LocalScale = new Vector3(size);
        ball.AddComponent<MeshRenderer>().Mesh = MeshFactory.Sphere(0.5f, 10, 7);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        ball.AddComponent<RigidBody>();
        ball.AddComponent<Sphere>();
        return ball;
    }

    private static UIText Label(Engine engine)
    {
        var canvas = engine.CreateObject("viewer-canvas").AddComponent<Canvas>();
        var obj = new SceneObject("viewer-label", canvas.SceneObject);
        var rect = obj.AddComponent<UIRect>();
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.AnchoredPosition = new Vector2(0, -40);
        rect.SizeDelta = new Vector2(-80, 160);
        var label = obj.AddComponent<UIText>();
        label.FontSize = 40;
        label.Alignment = UIAlignment.TopLeft;
        label.RaycastTarget = false;
        return label;
    }

    // Numbers sort by value ("10/1.json" after "9/2.json").
    private static string SortKey(string relative) => string.Join('/', relative.Split('/', '\\').Select(part =>
    {
        var stem = Path.GetFileNameWithoutExtension(part);
        return int.TryParse(stem, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n.ToString("D9", CultureInfo.InvariantCulture) : part;
    }));
}
