/*
 * Tests SingletonDataAsset, whose Instance loads data/<type name>.json from the content folder
 * once and falls back to a fresh object when the file is missing or unreadable. Each test gets its
 * own temporary content folder, handed to the engine before Instance is first read.
 */
using Tamsel.Platform;

namespace Tamsel.Framework.Tests;

public sealed class SingletonDataAssetTests : EngineFixture
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "orbitra-content-" + Guid.NewGuid().ToString("N"));

    public SingletonDataAssetTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "data"));
        Engine.Services.Content = new ContentFiles(root);
        // The instance is static and outlives a test, so without these resets a test could see an
        // object loaded by an earlier one.
        Tuning.ResetForTests();
        Missing.ResetForTests();
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (Directory.Exists(root))
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void AShippedResourceIsLoadedOnceAndKept()
    {
        File.WriteAllText(Path.Combine(root, "data", "Tuning.json"), """{ "speed": 2.5, "Label": "fast", "counts": [1, 2] }""");

        var first = Tuning.Instance;
        // With the file gone, the second read of Instance can succeed only from the kept object.
        File.Delete(Path.Combine(root, "data", "Tuning.json"));

        Assert.Equal(2.5f, first.speed);
        Assert.Equal("fast", first.Label);
        Assert.Equal([1, 2], first.counts);
        Assert.Same(first, Tuning.Instance);
        Assert.Empty(Logs.Lines);
    }

    [Fact]
    public void AMissingResourceGivesAFreshObjectAndOneInformationLine()
    {
        var created = Missing.Instance;

        Assert.Equal(7, created.value);
        Assert.Same(created, Missing.Instance);
        Assert.Equal([(LogLevel.Info, "Creating content/data/Missing.json")], Logs.Lines);
        // Despite the wording of the log line, the fresh object stays in memory and no file is
        // written.
        Assert.Empty(Directory.GetFiles(Path.Combine(root, "data")));
    }

    [Fact]
    public void AnUnreadableResourceWarnsAndFallsBackToAFreshObject()
    {
        File.WriteAllText(Path.Combine(root, "data", "Tuning.json"), "{ \"speed\": ");

        var created = Tuning.Instance;

        Assert.Equal(1f, created.speed);
        // The warning about the broken file comes first, then the same information line as for a
        // missing one.
        Assert.Equal(LogLevel.Warning, Logs.Lines[0].Level);
        Assert.Equal((LogLevel.Info, "Creating content/data/Tuning.json"), Logs.Lines[1]);
    }

    public sealed class Tuning : SingletonDataAsset<Tuning>
    {
        public float speed = 1f;
        public int[] counts = [];

        public string Label { get; set; } = "";
    }

    public sealed class Missing : SingletonDataAsset<Missing>
    {
        public int value = 7;
    }
}
