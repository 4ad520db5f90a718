namespace Tamsel.Framework.Tests;

/// <summary>A saveable holding whatever values a test gives it.</summary>
public sealed class TestSaveable(string saveId, OrderedDictionary<string, object> values) : ISaveable
{
    public string SaveId { get; } = saveId;

    public OrderedDictionary<string, object> Values { get; set; } = values;

    public OrderedDictionary<string, object> Save() => new(Values);
}
