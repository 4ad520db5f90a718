namespace Tamsel.Platform;

/// <summary>How reading a data file went, as its owner must tell the cases apart.</summary>
public enum DataFileRead
{
    Read,
    Missing,

    /// <summary>What it holds cannot be used: kept aside, and the owner starts afresh.</summary>
    Corrupt,

    /// <summary>There but not readable (permissions, a lock, an I/O error): left alone, and never written over.</summary>
    NotReadable,
}
