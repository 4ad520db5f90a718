/*
 * Starts the real game with a display it cannot use, or with bad options, and checks its exit code
 * and what it wrote to standard error. The output is read inside the using block, before the
 * finished game is disposed.
 */
namespace Tamsel.Platform.Raylib.Tests;

/// <summary>Without a working display the game explains and exits instead of letting raylib crash it.</summary>
public sealed class NoDisplayTests(NoGlxDisplayFixture noGlx) : IClassFixture<NoGlxDisplayFixture>
{
    /// <summary>
    /// No display at all, a well-formed name whose number no server is expected to have, and a name
    /// that does not parse all have to end in the same way.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(":4711")]
    [InlineData("not-a-display")]
    public void ExitsWithOneClearErrorLine(string? display)
    {
        var (exit, game) = GameProcess.Run(display, "--no-audio");
        using (game)
        {
            Assert.Equal(DesktopHost.ExitNoDisplay, exit);
            var errors = game.StandardError.Where(l => l.StartsWith("[error]", StringComparison.Ordinal)).ToList();
            Assert.Single(errors);
            Assert.Contains("No display", errors[0], StringComparison.Ordinal);
            // A GLFW message would mean that opening the window had been tried, so its absence
            // shows the host gave up before that.
            Assert.DoesNotContain(game.StandardError, l => l.Contains("GLFW", StringComparison.Ordinal));
        }
    }

    // Without GLX raylib once crashed the process (SIGSEGV) after a GLFW warning.
    [DisplayFact]
    public void ADisplayWithoutGlxExitsWithOneClearErrorLine()
    {
        var (exit, game) = GameProcess.Run(noGlx.Require(), "--no-audio");
        using (game)
        {
            Assert.Equal(DesktopHost.ExitNoDisplay, exit);
            var error = Assert.Single(game.StandardError, l => l.StartsWith("[error]", StringComparison.Ordinal));
            Assert.Contains("has no GLX extension", error, StringComparison.Ordinal);
            Assert.DoesNotContain(game.StandardError, l => l.Contains("GLFW", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void BadOptionsExitBeforeTouchingTheDisplay()
    {
        // There is no display here either, so getting ExitBadOptions and not ExitNoDisplay proves
        // the options are checked first.
        var (exit, game) = GameProcess.Run(null, "--size", "wide");
        using (game)
        {
            Assert.Equal(DesktopHost.ExitBadOptions, exit);
            Assert.Contains(game.StandardError, l => l.Contains("--size", StringComparison.Ordinal));
        }
    }
}
