namespace Tamsel.Platform.Tests;

/// <summary>Lifecycle calls in the order they ran; tests run one at a time, so one list serves all.</summary>
internal static class Journal
{
    public static List<string> Entries { get; } = [];

    public static void Add(string entry) => Entries.Add(entry);

    public static void Clear() => Entries.Clear();
}

/// <summary>Writes every lifecycle call it receives to the journal, tagged with its object's name.</summary>
internal sealed class Recorder : Component
{
    public int Destructions { get; private set; }

    public int Updates { get; private set; }

    protected internal override void OnCreate() => Journal.Add($"create {SceneObject.Name}");

    protected internal override void OnStart() => Journal.Add($"start {SceneObject.Name}");

    protected internal override void OnUpdate()
    {
        Updates++;
        Journal.Add($"update {SceneObject.Name}");
    }

    protected internal override void OnDestroyed()
    {
        Destructions++;
        Journal.Add($"destroyed {SceneObject.Name}");
    }
}
