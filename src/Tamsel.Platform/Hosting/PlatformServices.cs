namespace Tamsel.Platform;

/// <summary>Host services beyond the scene: filled in by the backend (window or headless).</summary>
public sealed class PlatformServices
{
    private PersistentStorage? storage;
    private Preferences? preferences;

    /// <summary>Who the program is (title, data folder, environment prefix); set by the executable before the first scene.</summary>
    public AppIdentity Identity { get; set; } = AppIdentity.Unnamed;

    /// <summary>Process-wide random source; tests seed it for repeatable runs.</summary>
    public Random Random { get; set; } = Random.Shared;

    /// <summary>The persistent data folder; by default the one the environment names. Read lazily, so no disk access happens until used.</summary>
    public PersistentStorage Storage
    {
        get => storage ??= PersistentStorage.FromEnvironment(Identity);
        set
        {
            storage = value;
            preferences = null;
        }
    }

    /// <summary>The preference store in <see cref="Storage"/>; replacing the storage gives a fresh store there.</summary>
    public Preferences Preferences
    {
        get => preferences ??= new Preferences(Storage);
        set => preferences = value;
    }

    public ContentFiles Content { get; set; } = ContentFiles.Default;

    public IClock Clock { get; set; } = SystemClock.Instance;

    /// <summary>Where audio sources make sound; silent unless the backend opened a device.</summary>
    public IAudioDevice Audio { get; set; } = new SilentAudioDevice();

    /// <summary>Opens store and web pages.</summary>
    public ILinkOpener Links { get; set; } = new LinkOpener();

    /// <summary>A random integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); the minimum when the range is empty.</summary>
    public int RandomInt(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : Random.Next(minInclusive, maxExclusive);
}
