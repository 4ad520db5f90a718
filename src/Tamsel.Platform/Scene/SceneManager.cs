namespace Tamsel.Platform;

/// <summary>
/// Scenes registered by name as builders that create the scene's objects and set their settings.
/// A load requested during a frame happens at the start of the next frame.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine engine;
    private readonly Dictionary<string, Action<Engine>> builders = new(StringComparer.Ordinal);
    private string? pending;

    internal SceneManager(Engine engine) => this.engine = engine;

    public string? ActiveScene { get; private set; }

    /// <summary>Counts completed loads; a test can wait for it to change.</summary>
    public int LoadCount { get; private set; }

    public bool IsLoadPending => pending is not null;

    public void Register(string name, Action<Engine> build) => builders[name] = build;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Loads <paramref name="name"/>: at once outside a frame, else at the start of the next one.</summary>
    public void Load(string name)
    {
        if (!builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' is not registered.");
            return;
        }

        if (engine.InFrame)
        {
            pending = name;
        }
        else
        {
            LoadNow(name);
        }
    }

    internal void LoadPending()
    {
        if (pending is { } name)
        {
            pending = null;
            LoadNow(name);
        }
    }

    private void LoadNow(string name)
    {
        engine.DestroySceneObjects(keepKept: true);
        ActiveScene = name;

        // Whether a scene may idle at a lower rate is its own to say.
        engine.Time.IdleFrameRate = 0;
        engine.Lifecycle.BeginBatch();
        try
        {
            builders[name](engine);
        }
        finally
        {
            // Every creation step of the scene runs here, before any before-first-frame step.
            engine.Lifecycle.EndBatch();
        }

        LoadCount++;
    }
}
