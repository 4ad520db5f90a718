/*
 * Tests the command line of the game and the places that must agree with it. GameOptions.Check
 * returns null when the game should start, or an exit code after writing to one of the two
 * writers: 0 with text on output, 2 with text on error. The later tests compare GameOptions.All
 * with the help text, the README and the host's own parser, and the version with the project file.
 */
using System.Xml.Linq;
using Tamsel.Orbitra.Tests.Maze;
using Tamsel.Platform.Raylib;

namespace Tamsel.Orbitra.Tests.Launch;

public class GameOptionsTests
{
    /// <summary>
    /// The content folder lies directly in the repository root, so its parent is the base for the
    /// path.
    /// </summary>
    private static string RepositoryFile(string path) => Path.Combine(Path.GetDirectoryName(ShippedContentTests.ContentFolder())!, path);

    [Theory]
    [InlineData("")]
    [InlineData("--size 540x960 --no-audio")]
    [InlineData("--viewer content/levels/001")]
    [InlineData("--screenshot shot.png --after-frames 3 --bot --scene Main")]
    [InlineData("--no-msaa --measure-allocations")]
    public void TheGameStartsWithKnownOptions(string commandLine)
    {
        // Empty entries are removed so that the empty command line gives no arguments at all, not
        // one empty argument.
        var args = commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        using var output = new StringWriter();
        using var error = new StringWriter();
        Assert.Null(GameOptions.Check(args, output, error));
        Assert.Equal(string.Empty, output.ToString() + error.ToString());
    }

    [Theory]
    [InlineData(new[] { "--frob" }, "Unknown option '--frob'.")]
    [InlineData(new[] { "--size", "540x960", "-x" }, "Unknown option '-x'.")]
    [InlineData(new[] { "levels" }, "Unexpected argument 'levels'.")]
    [InlineData(new[] { "--no-audio", "540x960" }, "Unexpected argument '540x960'.")]
    public void AnythingElseGivesTheUsageAndExitCodeTwo(string[] args, string firstLine)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        Assert.Equal(2, GameOptions.Check(args, output, error));
        Assert.Equal(string.Empty, output.ToString());
        var lines = error.ToString().Split('\n');
        Assert.Equal(firstLine, lines[0]);
        // The message for the first wrong argument comes first and the full usage ends the text,
        // while normal output stays empty.
        Assert.EndsWith(GameOptions.Usage(), error.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--version")]
    public void HelpAndVersionPrintAndQuitWhateverElseIsThere(string option)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        // The option stands between a valid and an unknown one: it must win over the error that
        // \"--frob\" would give alone.
        Assert.Equal(0, GameOptions.Check(["--no-audio", option, "--frob"], output, error));
        Assert.Equal(string.Empty, error.ToString());
        Assert.StartsWith($"Orbitra {GameVersion.Number}", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void TheHelpListsEveryOptionOnLinesOfAtMostAHundredCharacters()
    {
        var lines = GameOptions.Usage().Split('\n');
        foreach (var option in GameOptions.All)
        {
            // The two spaces before and the one after make the match a whole entry, so an option
            // that merely begins another's synopsis is not taken for it.
            Assert.Contains(lines, l => l.StartsWith("  " + option.Synopsis + " ", StringComparison.Ordinal));
        }

        Assert.All(lines, l => Assert.True(l.Length <= 100, l));
    }

    [Fact]
    public void TheVersionIsTheOneInTheExecutablesProjectFile()
    {
        var project = XDocument.Load(RepositoryFile("src/Orbitra/Orbitra.csproj"));
        // Single fails if the project file has no Version element or more than one.
        var version = project.Descendants("Version").Single().Value;
        Assert.Equal(version, GameVersion.Number);
        Assert.Equal(version, GameIdentity.Identity.Version);
    }

    [Fact]
    public void TheReadmesOptionTableIsTheHelpsList()
    {
        // Line endings are made the same first, so a checkout with CRLF does not fail. The line
        // breaks around the table require it to stand on whole lines.
        var readme = File.ReadAllText(RepositoryFile("README.md")).ReplaceLineEndings("\n");
        var table = GameOptions.MarkdownTable();
        Assert.True(
            readme.Contains("\n" + table + "\n", StringComparison.Ordinal),
            "README.md's option table differs from the executable's list; the table should read:\n" + table);
    }

    [Fact]
    public void EveryOptionOfTheHostOnTheListIsOneTheHostReads()
    {
        // These options belong to the game and are left out; the others on the list must be
        // accepted by the host's parser.
        string[] ownOptions = [GameOptions.Help, GameOptions.Version, MazeViewerScene.Option, GameLaunch.BotOption];
        foreach (var option in GameOptions.All.Where(o => !ownOptions.Contains(o.Name)))
        {
            // An option without a value goes alone, as a second argument could itself be refused.
            string[] args = option.Value is null ? [option.Name] : [option.Name, SampleValue(option.Name)];
            Assert.True(HostOptions.TryParse(args, _ => null, out _, out var error), $"{option.Name}: {error}");
        }
    }

    /// <summary>
    /// Size and frame count need a value in their own format; the remaining options accept any text
    /// here.
    /// </summary>
    private static string SampleValue(string option) => option switch
    {
        "--size" => "540x960",
        "--after-frames" => "3",
        _ => "x",
    };
}
