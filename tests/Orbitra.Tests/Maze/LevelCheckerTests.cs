/*
 * Checks the rules that a level file must pass before it can be shipped. One test gives single
 * mazes to LevelChecker and compares the letter of the rule it reports; the other writes a small
 * tree of numbered folders and reads the failures that ContentCheck lists for it. Both share the
 * mazes Open and Closed.
 */
namespace Tamsel.Orbitra.Tests.Maze;

public class LevelCheckerTests
{
    /// <summary>
    /// Sector 0 is removed from all three rings, which leaves a straight way out.
    /// </summary>
    private const string Open = """{"levelType": 0, "numInnerRings": 1, "numStraightWalls": 6, "removedCircleSections": "0_0_1_0_2_0"}""";
    /// <summary>
    /// The gaps lie in sectors 0, 1 and 2 with all spokes standing, so no gap leads on to the next.
    /// </summary>
    private const string Closed = """{"levelType": 0, "numInnerRings": 1, "numStraightWalls": 6, "removedCircleSections": "0_0_1_1_2_2"}""";

    /// <summary>
    /// Pairs a level text with the expected rule letter, where '\0' means that no rule is broken.
    /// </summary>
    public static TheoryData<string, char> Mazes => new()
    {
        { Open, '\0' },
        { """{"levelType": 0, "numInnerRings": 1,""", 'a' },
        { """{"levelType": 4}""", 'a' },
        { Closed, 'b' },

        // Thirty sectors leave ring 0's gaps narrower than a ball.
        { """{"levelType": 0, "numInnerRings": 0, "numStraightWalls": 30, "removedCircleSections": "0_0_1_0"}""", 'c' },

        // A one-cell room is too small for the largest ball block.
        { """{"levelType": 1, "gridMiddleSize": 1, "gridOuterSize": 2, "removedHorSections": "2_2_2_1_2_0"}""", 'd' },
        { """{"levelType": 0, "numInnerRings": 8, "numStraightWalls": 12, "removedCircleSections": "0_0_1_0_2_0_3_0_4_0_5_0_6_0_7_0_8_0_9_0"}""", 'e' },

        // No walls at all: once reported as having no way out.
        { """{"levelType": 1, "gridMiddleSize": 0, "gridOuterSize": 0}""", 'a' },
        { """{"levelType": 0, "numInnerRings": 0, "numStraightWalls": 0}""", 'a' },

        // At the count caps: refused before building its 130,000 pieces.
        { """{"levelType": 1, "gridMiddleSize": 1, "gridOuterSize": 127}""", 'e' },
        { """{"levelType": 2, "innerTriangleSize": 3, "numOuterTriangles": 1, "removedLeftWalls": "0_2", "removedBottomWalls": "1_2_0_2"}""", '\0' },
    };

    [Theory]
    [MemberData(nameof(Mazes))]
    public void EachRuleCatchesItsFault(string json, char rule)
    {
        using var checker = new LevelChecker(MazeSettings.Shipped);
        var result = checker.Check(MazeFixture.Level(json));
        Assert.True(rule == result.Rule, $"expected rule '{rule}', got {result}");
    }

    [Fact]
    public void FolderCheckNamesEveryBrokenFileAndItsRule()
    {
        var folder = Directory.CreateTempSubdirectory("orbitra-levels-").FullName;
        try
        {
            void Write(string path, string json)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(folder, path))!);
                File.WriteAllText(Path.Combine(folder, path), json);
            }

            Write("001/1.json", Open);
            Write("001/2.json", Closed);

            // The first maze mirrored: sector s becomes 5 - s.
            Write("001/3.json", Open.Replace("0_0_1_0_2_0", "0_5_1_5_2_5", StringComparison.Ordinal));
            // From here on the numbering has holes as well: folder 002 lacks file 2, and folder
            // 003 is absent.
            Write("002/1.json", "not json");
            Write("002/3.json", Open);
            Write("004/1.json", Open);

            var report = ContentCheck.Run(folder);
            var lines = report.Failures.Select(f => f.ToString()).ToList();
            Assert.Contains(lines, l => l.StartsWith("001/2.json: rule b: ", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.StartsWith("001/3.json: rule r: the same maze as 001/1.json", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.StartsWith("002/1.json: rule a: ", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.StartsWith("002/3.json: rule l: ", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.StartsWith("004: rule l: ", StringComparison.Ordinal));
            // The exact count matters: 002/3.json and 004/1.json hold the same maze as 001/1.json,
            // yet each adds just its rule l line and no rule r line.
            Assert.Equal(5, lines.Count);
            Assert.Equal(2, report.LevelCount);
        }
        finally
        {
            // Runs when an assertion fails too, so no temporary folder is left behind.
            Directory.Delete(folder, recursive: true);
        }
    }
}
