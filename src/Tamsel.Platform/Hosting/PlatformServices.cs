namespace Tamsel.Platform;

/// <summary>Host services beyond the scene: filled in by the backend (window or headless).</summary>
public sealed class PlatformServices
{
    /// <summary>Process-wide random source; tests seed it for repeatable runs.</summary>
    public Random Random { get; set; } = Random.Shared;
}
