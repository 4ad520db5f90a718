/*
 * Runs the built executable with no display and checks its exit code and both output streams. One
 * theory covers version, help and refused arguments, the other a window size that cannot be used.
 * Each case starts its own process through GameProcess.Run and disposes it after the checks.
 */
using Tamsel.Platform.Raylib.Tests;

namespace Tamsel.Orbitra.EndToEnd.Tests;

/// <summary>The built executable's answers that need no display: help, version and refused options.</summary>
public sealed class CommandLineEndToEndTests
{
    [Theory]
    [InlineData("--version", 0, false, "Orbitra {version}")]
    [InlineData("--no-audio --help", 0, false, "Orbitra {version}: a portrait 3D physics puzzle game.")]
    [InlineData("--frob", 2, true, "Unknown option '--frob'.")]
    [InlineData("--no-audio stray", 2, true, "Unexpected argument 'stray'.")]
    public void TheExecutableAnswersWithoutOpeningAWindow(string commandLine, int exitCode, bool onError, string firstLine)
    {
        // Splitting at spaces turns "--no-audio --help" into two arguments, so a case cannot hold
        // an argument with a space in it.
        var (exit, game) = GameProcess.Run(display: null, commandLine.Split(' '));
        using (game)
        {
            Assert.Equal(exitCode, exit);
            // The answer must come on one stream only. For "--frob" the lines are standard
            // error's, and standard output has to be empty.
            var (lines, other) = onError ? (game.StandardError, game.StandardOutput) : (game.StandardOutput, game.StandardError);
            Assert.Empty(other);
            Assert.StartsWith(firstLine.Replace("{version}", GameVersion.Number, StringComparison.Ordinal), lines.First(), StringComparison.Ordinal);

            // The help (also after a refused option) lists the options.
            Assert.Equal(commandLine != "--version", lines.Any(l => l.StartsWith("  --size WxH ", StringComparison.Ordinal)));
        }
    }

    [Theory]
    [InlineData("5x5", "from 16 to 8192")]
    [InlineData("wide", "WIDTHxHEIGHT")]
    public void ABadWindowSizeIsOneLine(string size, string reason)
    {
        var (exit, game) = GameProcess.Run(display: null, "--size", size);
        using (game)
        {
            Assert.Equal(2, exit);
            // Exactly one line, so unlike an unknown option a bad size must not bring the option
            // list with it.
            var line = Assert.Single(game.StandardError);
            Assert.Contains(reason, line, StringComparison.Ordinal);
        }
    }
}
