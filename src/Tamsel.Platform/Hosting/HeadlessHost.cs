using System.Numerics;

namespace Tamsel.Platform;

/// <summary>
/// Runs an engine without window, GL or audio, for tests and tools: a settable screen size, a scripted
/// pointer, fixed frame times and (by default) a temporary data folder removed on dispose. The pointer
/// helpers feed one event and run one frame, so the game sees each event in a frame of its own.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrameSeconds = 1f / 60f;

    private bool disposed;

    /// <param name="useTemporaryDataFolder">False keeps the environment's data folder (PREFIX_DATA_DIR and so on).</param>
    /// <param name="seed">Seed of the services' random source, so runs repeat.</param>
    public HeadlessHost(int width = 1080, int height = 1920, bool useTemporaryDataFolder = true, int seed = 1)
    {
        Engine = new Engine();
        Engine.Screen.Width = width;
        Engine.Screen.Height = height;
        Engine.Services.Random = new Random(seed);
        Engine.Services.Clock = Clock;

        // A headless run never starts a browser.
        Engine.Services.Links = Links;
        if (useTemporaryDataFolder)
        {
            TemporaryDataFolder = Path.Combine(Path.GetTempPath(), "tamsel-test-" + Guid.NewGuid().ToString("N"));
            Engine.Services.Storage = new PersistentStorage(TemporaryDataFolder);
        }
    }

    public Engine Engine { get; }

    public PlatformServices Services => Engine.Services;

    public InputState Input => Engine.Input;

    /// <summary>Records the links the game asks to open; a headless run never starts a browser.</summary>
    public RecordingLinkOpener Links { get; } = new();

    /// <summary>The wall clock the services report; stands still unless a test moves it.</summary>
    public FixedClock Clock { get; } = new(new DateTime(2025, 1, 1, 0, 0, 0, DateTimeKind.Utc));

    /// <summary>The data folder made for this host, or null when the environment's folder is used.</summary>
    public string? TemporaryDataFolder { get; }

    /// <summary>Frame time used by the helpers that do not take one.</summary>
    public float FrameSeconds { get; set; } = DefaultFrameSeconds;

    public void SetScreenSize(int width, int height)
    {
        Engine.Screen.Width = width;
        Engine.Screen.Height = height;
    }

    /// <summary>Loads a registered scene now: its creation steps run before this returns, its first frame has not.</summary>
    public void LoadScene(string name) => Engine.Scenes.Load(name);

    public void RunFrames(int frames, float? frameSeconds = null)
    {
        var dt = frameSeconds ?? FrameSeconds;
        for (var i = 0; i < frames; i++)
        {
            Engine.Step(dt);
        }
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of frame time have passed.</summary>
    public void RunSeconds(float seconds, float? frameSeconds = null) => Engine.Advance(seconds, frameSeconds ?? FrameSeconds);

    /// <summary>Puts the primary button down at a pixel position (origin bottom-left) and runs a frame.</summary>
    public void Press(float x, float y)
    {
        Input.PressButton(0, new Vector2(x, y));
        RunFrames(1);
    }

    /// <summary>Keeps the button where it is for <paramref name="seconds"/> of frames.</summary>
    public void Hold(float seconds) => RunSeconds(seconds);

    /// <summary>Moves the pointer (held or not) and runs a frame.</summary>
    public void Move(float x, float y)
    {
        Input.MovePointer(new Vector2(x, y));
        RunFrames(1);
    }

    /// <summary>Moves the pointer in a straight line to (x, y) over <paramref name="frames"/> frames.</summary>
    public void MoveTo(float x, float y, int frames)
    {
        var from = Input.PointerPosition;
        var to = new Vector2(x, y);
        for (var i = 1; i <= frames; i++)
        {
            Input.MovePointer(Vector2.Lerp(from, to, i / (float)frames));
            RunFrames(1);
        }
    }

    public void Release(float x, float y)
    {
        Input.ReleaseButton(0, new Vector2(x, y));
        RunFrames(1);
    }

    /// <summary>Press, release: a tap of two frames at one position.</summary>
    public void Tap(float x, float y)
    {
        Press(x, y);
        Release(x, y);
    }

    /// <summary>The hardware back key, seen in the next frame.</summary>
    public void Back()
    {
        Input.PressBack();
        RunFrames(1);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Engine.Dispose();
        if (TemporaryDataFolder is not null)
        {
            try
            {
                Directory.Delete(TemporaryDataFolder, recursive: true);
            }
            catch (DirectoryNotFoundException)
            {
                // Nothing was written.
            }
        }
    }
}
