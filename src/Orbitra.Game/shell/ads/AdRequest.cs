namespace Tamsel.Orbitra.Ads;

/// <summary>What an ad load asks for; the house ads take no notice of it beyond keeping it.</summary>
public sealed class AdRequest
{
    public bool TagForChildDirectedTreatment { get; init; }
}
