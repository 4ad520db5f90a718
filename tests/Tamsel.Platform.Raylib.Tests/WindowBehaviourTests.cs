/*
 * Drives the demo as a separate process on a test display: xdotool sends pointer, key, focus and
 * size changes, and the tests judge the program by the lines it prints, its exit code and the
 * files it leaves. StartDemo returns only once the demo has printed its ready line and its window
 * id is known, and that id goes into the later xdotool calls. Steps are paced by waiting for the
 * line that the last input caused. GameProcess.DataFolder outlives a single run, so tests that
 * depend on files there create or delete them themselves.
 */
using System.Diagnostics;
using System.Globalization;

namespace Tamsel.Platform.Raylib.Tests;

/// <summary>The running demo driven from outside: xdotool input, focus changes, closing.</summary>
[Collection(DisplayCollection.Name)]
public sealed class WindowBehaviourTests(DisplayFixture display)
{
    /// <summary>
    /// Both go into --size, and the pointer tests also use Height to flip y, so they must match the
    /// window that really opens; StartDemo checks this against the ready line.
    /// </summary>
    private const int Width = 540;
    private const int Height = 960;

    [DisplayFact(needsXdotool: true)]
    public void DragReportsDownHeldAndUpWithYGrowingUpward()
    {
        using var game = StartDemo(out var window);

        // Each step waits for the game to see the last one, so slow frames cannot merge two steps.
        // Window rows count down from the top; the game's y counts up from the bottom.
        Xdotool("mousemove", "--window", window, "100", "800", "mousedown", "1");
        // Row 800 from the top of a 960 high window is 960 - 800 = 160 from the bottom.
        Assert.Equal((100, Height - 800), Point(game.WaitForLine("pointer down")));
        Xdotool("mousemove", "--window", window, "130", "700");
        Assert.Equal((130, Height - 700), Point(game.WaitForLine("pointer held")));
        Xdotool("mousemove", "--window", window, "160", "600");
        Assert.Equal((160, Height - 600), Point(game.WaitForLine("pointer held")));
        Xdotool("mouseup", "1");
        // The mouseup carries no position, so the release has to be reported where the last move
        // left the pointer.
        Assert.Equal((160, Height - 600), Point(game.WaitForLine("pointer up")));
    }

    [DisplayFact(needsXdotool: true)]
    public void KeysAndWheelReachTheGameAndEscapeIsTheBackKey()
    {
        using var game = StartDemo(out var window);
        Xdotool("windowfocus", "--sync", window);
        Press("Escape", game, "Escape");
        game.WaitForLine("back");
        // The first name is the one xdotool knows, the second the one the game prints; they differ
        // for letters, as in "a" and "A".
        foreach (var (x11, key) in new[] { ("Left", "Left"), ("Right", "Right"), ("a", "A"), ("d", "D") })
        {
            Press(x11, game, key);
        }

        // X reports the wheel as buttons: a click of 4 is one notch up, a click of 5 one notch
        // down.
        Xdotool("mousemove", "--window", window, "200", "300", "click", "4");
        game.WaitForLine("wheel 1");
        Xdotool("click", "5");
        game.WaitForLine("wheel -1");

        // A fast wheel: every notch counts, however many fall into one frame. The key after them
        // shows the game has read them all.
        Xdotool("click", "--repeat", "40", "--delay", "1", "5");
        Press("Left", game, "Left");
        // Adds up the whole run, including the two single notches above, hence 1 - 1 - 40 = -40.
        // Summing the values rather than counting lines lets one line stand for several notches of
        // the same frame.
        var wheel = game.StandardOutput.Where(l => l.Contains("wheel ", StringComparison.Ordinal)).Sum(l => float.Parse(l[(l.IndexOf("wheel ", StringComparison.Ordinal) + 6)..], CultureInfo.InvariantCulture));
        Assert.Equal(1 - 1 - 40, wheel);

        // F12 saves the frame into the data folder.
        Press("F12", game, "F12");
        game.Signal("TERM");
        Assert.Equal(0, game.WaitForExit());
        // Searched only after the exit; Single also fails if one press of F12 saved more than one
        // picture.
        var saved = game.StandardError.Single(l => l.Contains("Screenshot saved to ", StringComparison.Ordinal));
        var path = saved[(saved.IndexOf(" to ", StringComparison.Ordinal) + 4)..];
        Assert.StartsWith(GameProcess.DataFolder, path, StringComparison.Ordinal);
        Assert.Equal((Width, Height), (PngImage.Load(path).Width, PngImage.Load(path).Height));
        File.Delete(path);
    }

    // A tap pressed and released between two frames once never reached the game.
    [DisplayFact(needsXdotool: true)]
    public void AKeyTappedBetweenTwoFramesStillCounts()
    {
        using var game = StartDemo(out var window);
        Xdotool("windowfocus", "--sync", window);
        for (var i = 0; i < 5; i++)
        {
            // Unlike Press, this sends down and up with no wait between them. Whether both fall
            // into one frame depends on timing, so the tap is repeated five times.
            Xdotool("key", "--delay", "0", "Right");
            game.WaitForLine("key Right");
            game.WaitForLine("released Right");
        }

        game.Signal("TERM");
        Assert.Equal(0, game.WaitForExit());
    }

    [DisplayFact(needsXdotool: true)]
    public void EscapeDoesNotCloseTheWindow()
    {
        using var game = StartDemo(out var window);
        Xdotool("windowfocus", "--sync", window);
        Press("Escape", game, "Escape");
        // The second press can only be reported by a game that is still running and reading keys
        // after the first.
        Press("Escape", game, "Escape");

        // Escape went to the game, not to the window: it still runs and closes cleanly on request.
        Assert.DoesNotContain(game.StandardOutput, l => l.Contains("destroyed", StringComparison.Ordinal));
        game.Signal("TERM");
        Assert.Equal(0, game.WaitForExit());
    }

    [DisplayFact(needsXdotool: true)]
    public void AWideWindowIsPillarboxedAndF11TogglesFullscreen()
    {
        using var game = StartDemo(out var window);
        Xdotool("windowsize", window, "960", "540");
        // The game view keeps 9:16, so a height of 540 leaves 540 * 9 / 16 = 303.75, rounded to
        // 304, of the 960 columns.
        game.WaitForLine("screen 304x540");
        Xdotool("windowfocus", "--sync", window);

        // Xvfb's screen is 1080 x 1920; fullscreen covers it.
        Press("F11", game, "F11");
        game.WaitForLine("screen 1080x1920");
        Press("F11", game, "F11");
        // The same view as before shows that leaving fullscreen restored the 960 x 540 window.
        game.WaitForLine("screen 304x540");
    }

    [DisplayFact(needsXdotool: true)]
    public void FocusLossPausesAndReturnResumes()
    {
        using var game = StartDemo(out var window);
        Xdotool("windowfocus", "--sync", window);
        // Gives the game time to notice that it has the focus, so that the next step is a real
        // loss of it.
        Thread.Sleep(200);
        Xdotool("windowfocus", RootWindow());
        Assert.EndsWith("pause True", game.WaitForLine("pause"), StringComparison.Ordinal);
        Xdotool("windowfocus", "--sync", window);
        Assert.EndsWith("pause False", game.WaitForLine("pause"), StringComparison.Ordinal);
    }

    [DisplayFact]
    public void TerminationPausesThenDestroysTheSceneAndExitsCleanly()
    {
        // Started directly instead of through StartDemo, which calls xdotool, because this test
        // does not require that tool.
        using var game = GameProcess.Start(display.Require(), ["--size", $"{Width}x{Height}", "--scene", DemoScene.Name, "--no-audio"], DemoLog);
        game.WaitForLine("ready");
        game.Signal("TERM");
        Assert.Equal(0, game.WaitForExit());
        var lines = game.StandardOutput.ToList();
        var pause = lines.IndexOf("[Demo] pause True");
        var destroyed = lines.IndexOf("[Demo] destroyed");
        // IndexOf gives -1 for a missing line, so the two comparisons demand that both lines exist
        // and that the pause comes first.
        Assert.True(pause >= 0 && destroyed > pause, game.Transcript);
    }

    [DisplayFact(needsXdotool: true)]
    public void WhileAPointerDriverIsInstalledTheMouseIsLeftUnread()
    {
        // --driven installs a driver that feeds nothing.
        using var game = GameProcess.Start(display.Require(), ["--driven", "--size", $"{Width}x{Height}", "--scene", DemoScene.Name, "--no-audio"], DemoLog);
        game.WaitForLine("ready");
        var window = Xdotool("search", "--sync", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
        Xdotool("windowfocus", "--sync", window);

        // The key is read while the button is held: had the mouse been read, its press would show first.
        Xdotool("mousemove", "--window", window, "100", "800", "mousedown", "1");
        Press("Left", game, "Left");
        Xdotool("mousemove", "--window", window, "160", "600", "mouseup", "1");
        Press("Right", game, "Right");
        // Covers the press, the drag and the release: the Right key, sent after the mouseup, shows
        // that the game went on reading input beyond it.
        Assert.DoesNotContain(game.StandardOutput, l => l.Contains("pointer", StringComparison.Ordinal));
        game.Signal("TERM");
        Assert.Equal(0, game.WaitForExit());
    }

    // Two copies on one data folder once overwrote each other's saves without a word; then a second
    // start said so in a terminal the player never saw. It brings the running window forward instead.
    [DisplayFact(needsXdotool: true)]
    public void ASecondStartBringsTheRunningWindowForwardOrSaysTheFolderIsInUse()
    {
        Directory.CreateDirectory(GameProcess.DataFolder);
        // Planted before the first start, which has to remove it by the time it reports ready.
        var stale = Path.Combine(GameProcess.DataFolder, ".save.json.0123456789abcdef0123456789abcdef.tmp");
        File.WriteAllText(stale, "cut short");
        using var first = StartDemo(out var window);
        Assert.False(File.Exists(stale));
        Xdotool("windowfocus", "--sync", window);
        Thread.Sleep(200);
        Xdotool("windowfocus", RootWindow());
        // The first copy must be paused here, as its later "pause False" is the proof that the
        // second start gave it the focus back.
        Assert.EndsWith("pause True", first.WaitForLine("pause"), StringComparison.Ordinal);

        var (raised, second) = GameProcess.Run(display.Require(), "--size", $"{Width}x{Height}", "--scene", DemoScene.Name, "--no-audio");
        using (second)
        {
            Assert.Equal(DesktopHost.ExitOk, raised);
            Assert.Contains(second.StandardError, l => l.Contains("its window is brought to the front", StringComparison.Ordinal));
        }

        Assert.EndsWith("pause False", first.WaitForLine("pause"), StringComparison.Ordinal);

        // Without the running copy's socket the second start can only say so.
        File.Delete(Path.Combine(GameProcess.DataFolder, RunningCopy.SocketName));
        var (refused, third) = GameProcess.Run(display.Require(), "--size", $"{Width}x{Height}", "--scene", DemoScene.Name, "--no-audio");
        using (third)
        {
            Assert.Equal(DesktopHost.ExitDataFolderInUse, refused);
            var error = Assert.Single(third.StandardError, l => l.StartsWith("[error]", StringComparison.Ordinal));
            Assert.Contains(GameProcess.DataFolder + " is in use", error, StringComparison.Ordinal);
        }

        first.Signal("TERM");
        Assert.Equal(0, first.WaitForExit());
        var log = File.ReadAllLines(Path.Combine(GameProcess.DataFolder, LogFile.PlayerLogName));
        Assert.StartsWith($"[info] {TestedProgram.Identity.Title} started at ", log[0], StringComparison.Ordinal);
        // The later starts found no temporary file to remove, so this line must come from the
        // first copy and shows that they did not replace its log.
        Assert.Contains(log, l => l.Contains("Removed 1 temporary file", StringComparison.Ordinal));
    }

    [DisplayFact(needsXdotool: true)]
    public void TheWindowOpensWhereItWasLeftUnlessASizeIsAskedFor()
    {
        var placement = Path.Combine(GameProcess.DataFolder, WindowPlacement.FileName);
        try
        {
            // No --size here: the window's own placement is under test, and StartDemo would ask
            // for a size.
            using (var first = GameProcess.Start(display.Require(), ["--scene", DemoScene.Name, "--no-audio"], DemoLog))
            {
                first.WaitForLine("ready");
                var window = Xdotool("search", "--sync", "--onlyvisible", "--pid", first.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
                Xdotool("windowmove", "--sync", window, "100", "200");
                Xdotool("windowsize", "--sync", window, "400", "700");
                // 700 * 9 / 16 = 393.75, rounded to 394. Waiting for it ensures the game has seen
                // the new size before it is told to close.
                first.WaitForLine("screen 394x700");
                first.Signal("TERM");
                Assert.Equal(0, first.WaitForExit());
            }

            Assert.Equal("400x700+100+200", Geometry([]));
            // Only the part before the first plus sign is compared, so the position may be
            // anything when a size is asked for.
            Assert.Equal($"{Width}x{Height}", Geometry(["--size", $"{Width}x{Height}"]).Split('+')[0]);
        }
        finally
        {
            // A placement left behind would decide the window of any later run that asks for no
            // size.
            File.Delete(placement);
        }
    }

    /// <summary>The window's WIDTHxHEIGHT+X+Y as the X server has it once the demo is ready.</summary>
    private string Geometry(string[] args)
    {
        using var game = GameProcess.Start(display.Require(), [.. args, "--scene", DemoScene.Name, "--no-audio"], DemoLog);
        game.WaitForLine("ready");
        var window = Xdotool("search", "--sync", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
        // With --shell xdotool prints KEY=VALUE lines; whatever does not split into exactly two
        // parts is dropped before the lookup.
        var values = Xdotool("getwindowgeometry", "--shell", window).Split('\n').Select(l => l.Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1]);
        game.Signal("TERM");
        Assert.Equal(0, game.WaitForExit());
        return $"{values["WIDTH"]}x{values["HEIGHT"]}+{values["X"]}+{values["Y"]}";
    }

    /// <summary>
    /// Extra environment for the demo, which the tests that wait for its lines pass at the start.
    /// The second and third starts do without it, as their exit code and error output are enough.
    /// </summary>
    private static readonly Dictionary<string, string> DemoLog = new() { [DemoScene.LogVariable] = "1" };

    /// <summary>
    /// Takes the last two fields of a line separated by spaces, so "pointer down 100 160" gives
    /// (100, 160); both must be whole numbers or the parse throws.
    /// </summary>
    private static (int X, int Y) Point(string line)
    {
        var parts = line.Split(' ');
        return (int.Parse(parts[^2], CultureInfo.InvariantCulture), int.Parse(parts[^1], CultureInfo.InvariantCulture));
    }

    private GameProcess StartDemo(out string window)
    {
        var game = GameProcess.Start(display.Require(), ["--size", $"{Width}x{Height}", "--scene", DemoScene.Name, "--no-audio"], DemoLog);
        Assert.Contains($"{Width}x{Height}", game.WaitForLine("ready"), StringComparison.Ordinal);
        // The search waits for a visible window of this process and prints one id per line; the
        // first is taken. The caller disposes the returned game.
        window = Xdotool("search", "--sync", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
        return game;
    }

    /// <summary>
    /// Holds an X key until the game reports its key pressed, then releases it and waits for the
    /// release: raylib misses a press and a release that fall into one frame.
    /// </summary>
    private void Press(string x11Key, GameProcess game, string gameKey)
    {
        Xdotool("keydown", x11Key);
        try
        {
            game.WaitForLine($"key {gameKey}");
        }
        finally
        {
            // Released even when the wait fails, or the key would stay down on the display that
            // later tests use too.
            Xdotool("keyup", x11Key);
        }

        game.WaitForLine($"released {gameKey}");
    }

    /// <summary>
    /// Depth 0 keeps the search at the root window; giving that the focus takes it from the demo.
    /// </summary>
    private string RootWindow() => Xdotool("search", "--maxdepth", "0", "--name", "");

    private string Xdotool(params string[] args)
    {
        Assert.True(XServer.Xdotool is not null, $"xdotool is missing: {XServer.InstallHint}");
        var start = new ProcessStartInfo(XServer.Xdotool!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // Points xdotool at the fixture's display, whatever DISPLAY the test run itself inherited.
        start.Environment["DISPLAY"] = display.Require();
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        var errors = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(GameProcess.Patience), "xdotool hung.");
        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {errors}");
        // Trimmed so that a printed window id can be passed on as an argument.
        return output.Trim();
    }
}
