namespace Tamsel;

/// <summary>An object whose values the save manager writes into the save file under its save id.</summary>
public interface ISaveable
{
    /// <summary>Key of this object's entry in the save file; unique among registered saveables.</summary>
    string SaveId { get; }

    /// <summary>
    /// The values to store, in the order they appear in the file: 32-bit integers, booleans, strings,
    /// lists of values or nested dictionaries of the same kind.
    /// </summary>
    OrderedDictionary<string, object> Save();
}
