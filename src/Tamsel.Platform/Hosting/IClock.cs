namespace Tamsel.Platform;

/// <summary>Wall-clock time for the few things that need it (time stamps); game timing uses the frame clock.</summary>
public interface IClock
{
    DateTime UtcNow { get; }
}
