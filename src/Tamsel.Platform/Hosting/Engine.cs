namespace Tamsel.Platform;

/// <summary>
/// One running game: its scene, clock, physics and input. A frame is the fixed pipeline in
/// <see cref="Step"/>; hosts (a window, a test) call it and then draw. Engine systems run at the
/// pipeline's two system points in the order of <see cref="SystemStage"/>, then of adding.
/// </summary>
public sealed class Engine : IDisposable
{
    private readonly List<(IEngineSystem System, SystemStage Stage)> systems = [];
    private readonly List<object> pauseHolders = [];
    private float physicsAccumulator;
    private bool paused;
    private bool focusLost;

    public Engine()
    {
        Time = new FrameClock();
        Objects = new SceneObjects();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(Time);
        Physics = new PhysicsWorld(this);
        Scenes = new SceneManager(this);
        Current = this;
    }

    /// <summary>
    /// The engine that static entry points use, set by the newest engine and by each frame. Only the
    /// toolkit's and the game's engine-less static calls read it: the singletons' <c>Instance</c>
    /// lookups, <c>Utilities</c>' screen, world, input and file helpers, <c>Dize.LoadSceneName</c>,
    /// <c>RoutineStarter.Start</c>, <c>WorkerBehaviour.StartWorker</c>, the main-thread queue and the ad
    /// views. Everything else holds its engine: builders are given it, components reach it through
    /// their scene object, and objects are made with <see cref="CreateObject"/>.
    /// </summary>
    public static Engine? Current { get; private set; }

    /// <summary>
    /// <see cref="Current"/> for static entry points of the toolkit's own API that take no engine
    /// (a routine started from anywhere, a worker, the main-thread queue); throws when none runs.
    /// </summary>
    public static Engine RequireCurrent() =>
        Current ?? throw new InvalidOperationException("No engine is running; create one before creating scene objects.");

    public FrameClock Time { get; }

    public SceneObjects Objects { get; }

    public RoutineScheduler Routines { get; }

    public PhysicsWorld Physics { get; }

    public SceneManager Scenes { get; }

    public InputState Input { get; } = new();

    public ScreenInfo Screen { get; } = new();

    public RenderSettings Render { get; } = new();

    /// <summary>Services of the host the game may use (audio, links, storage); set before the first scene.</summary>
    public PlatformServices Services { get; set; } = new();

    /// <summary>Set when the game asks to quit; the host closes at the end of the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>
    /// The app pause: true while the window is unfocused or minimised, or while something holds the
    /// app's focus as a phone's full-screen ad does (<see cref="HoldAppPause"/>). Components hear each
    /// change through their app-pause step; saves, sound and game time follow it.
    /// </summary>
    public bool IsPaused => paused;

    internal Lifecycle Lifecycle { get; }

    internal bool InFrame { get; private set; }

    /// <summary>Adds a system that runs in <paramref name="stage"/>: after every earlier stage's systems and those of its own stage added before it.</summary>
    public void AddSystem(IEngineSystem system, SystemStage stage)
    {
        var at = systems.Count;
        while (at > 0 && systems[at - 1].Stage > stage)
        {
            at--;
        }

        systems.Insert(at, (system, stage));
    }

    public T? GetSystem<T>()
        where T : class, IEngineSystem
    {
        foreach (var (s, _) in systems)
        {
            if (s is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Runs one frame of <paramref name="seconds"/> of real time (capped at 0.1 s).</summary>
    public void Step(float seconds)
    {
        Current = this;
        InFrame = true;
        try
        {
            Scenes.LoadPending();
            Time.BeginFrame(seconds);
            Input.BeginFrame();
            StartSystems();
            Lifecycle.RunStarts();
            RunPhysicsSteps();
            Lifecycle.RunUpdates();
            Routines.RunFrame();
            Routines.RunEndOfFrame();
            EndSystems();
            Lifecycle.FlushDestroys();
        }
        finally
        {
            InFrame = false;
        }
    }

    /// <summary>Runs frames of <paramref name="frameSeconds"/> until <paramref name="totalSeconds"/> have passed.</summary>
    public void Advance(float totalSeconds, float frameSeconds = 1f / 60f)
    {
        var frames = (int)MathF.Ceiling((totalSeconds / frameSeconds) - 1e-4f);
        for (var i = 0; i < frames; i++)
        {
            Step(frameSeconds);
        }
    }

    /// <summary>The first component of type <typeparamref name="T"/> on an active object, in creation order.</summary>
    public T? FindFirst<T>()
        where T : class
    {
        var all = Lifecycle.All;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is T t && !all[i].IsDestroyed && all[i].SceneObject.ActiveInHierarchy)
            {
                return t;
            }
        }

        return null;
    }

    public void FindAll<T>(List<T> results)
        where T : class
    {
        var all = Lifecycle.All;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is T t && !all[i].IsDestroyed && all[i].SceneObject.ActiveInHierarchy)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>Creates an object named <paramref name="name"/> at the root of this engine's scene.</summary>
    public SceneObject CreateObject(string name) => new(this, name);

    /// <summary>
    /// Copies <paramref name="original"/> (a template or a scene object) deeply into the scene under
    /// <paramref name="parent"/>, keeping the original's local values. References inside the copied
    /// tree point to the copies; creation steps run once the whole copy exists.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, SceneObject? parent = null) =>
        Cloner.Instantiate(this, original, parent);

    /// <summary>The host reports the window losing (true) or regaining (false) focus.</summary>
    public void SetAppPaused(bool isPaused)
    {
        focusLost = isPaused;
        UpdateAppPause();
    }

    /// <summary>
    /// Pauses the app on behalf of <paramref name="holder"/> (a full-screen ad, say) until it calls
    /// <see cref="ReleaseAppPause"/>: the same pause as a focus loss.
    /// </summary>
    public void HoldAppPause(object holder)
    {
        if (!pauseHolders.Contains(holder))
        {
            pauseHolders.Add(holder);
        }

        UpdateAppPause();
    }

    public void ReleaseAppPause(object holder)
    {
        pauseHolders.Remove(holder);
        UpdateAppPause();
    }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Ends the game as a window close does: a pause, then the destruction of every object.</summary>
    public void Shutdown()
    {
        SetAppPaused(true);
        DestroySceneObjects(keepKept: false);
    }

    public void Dispose()
    {
        Shutdown();
        Physics.Dispose();
        if (Current == this)
        {
            Current = null;
        }
    }

    // Components hear only changes of the combined pause, never a second pause from another source.
    private void UpdateAppPause()
    {
        var isPaused = focusLost || pauseHolders.Count > 0;
        if (paused == isPaused)
        {
            return;
        }

        paused = isPaused;
        Current = this;
        Lifecycle.RunAppPause(isPaused);
    }

    internal void DestroySceneObjects(bool keepKept)
    {
        var roots = Objects.Roots.ToArray();
        foreach (var root in roots)
        {
            if (!(keepKept && root.KeptAcrossLoads))
            {
                root.Destroy();
            }
        }

        Lifecycle.FlushDestroys();
    }

    private void RunPhysicsSteps()
    {
        physicsAccumulator += Time.DeltaTime;
        var step = Time.FixedDeltaTime;
        while (physicsAccumulator >= step)
        {
            physicsAccumulator -= step;
            Time.InPhysicsStep = true;
            try
            {
                Lifecycle.RunPhysicsSteps();
                Physics.Step(step);
            }
            finally
            {
                Time.InPhysicsStep = false;
            }
        }
    }

    private void StartSystems()
    {
        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].System.OnFrameStart();
        }
    }

    private void EndSystems()
    {
        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].System.OnFrameEnd();
        }
    }
}
