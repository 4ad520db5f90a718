namespace Tamsel.Orbitra.Ads;

/// <summary>Where an ad's load stands.</summary>
public enum AdLoad
{
    NotRequested,
    Loading,
    Loaded,
    Failed,
}
