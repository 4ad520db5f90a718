namespace Tamsel.Platform.Raylib;

/// <summary>Whether the window is multisampled: on unless GL draws on the CPU (Auto), always, or never.</summary>
public enum MsaaChoice
{
    Auto,
    On,
    Off,
}
