using System.Diagnostics;
using System.Globalization;

namespace Tamsel.Platform.Raylib.Tests;

/// <summary>The running demo driven from outside: xdotool input, focus changes, closing.</summary>
[Collection(DisplayCollection.Name)]
public sealed class WindowBehaviourTests(DisplayFixture display)
{
    private const int Width = 540;
    private const int Height = 960;

    [DisplayFact(needsXdotool: true)]
    public void DragReportsDownHeldAndUpWithYGrowingUpward()
    {
        using var game = StartDemo(out var window);
        Xdotool("mousemove", "--window", window, "100", "800", "mousedown", "1");
        Thread.Sleep(150);
        Xdotool("mousemove", "--window", window, "130", "700");
        Thread.Sleep(150);
        Xdotool("mousemove", "--window", window, "160", "600");
        Thread.Sleep(150);
        Xdotool("mouseup", "1");

        // Window rows count down from the top; the game's y counts up from the bottom.
        Assert.Equal((100, Height - 800), Point(game.WaitForLine("pointer down")));
        Assert.Equal((130, Height - 700), Point(game.WaitForLine("pointer held")));
        Assert.Equal((160, Height - 600), Point(game.WaitForLine("pointer held")));
        Assert.Equal((160, Height - 600), Point(game.WaitForLine("pointer up")));
    }

    [DisplayFact(needsXdotool: true)]
    public void KeysAndWheelReachTheGameAndEscapeIsTheBackKey()
    {
        using var game = StartDemo(out var window);
        Xdotool("windowfocus", "--sync", window);
        Tap("Escape");
        game.WaitForLine("back");
        foreach (var (x11, key) in new[] { ("Left", "Left"), ("Right", "Right"), ("a", "A"), ("d", "D") })
        {
            Tap(x11);
            game.WaitForLine($"key {key}");
        }

        Xdotool("mousemove", "--window", window, "200", "300", "click", "4");
        game.WaitForLine("wheel 1");
        Xdotool("click", "5");
        game.WaitForLine("wheel -1");

        // Escape went to the game, not to the window: it still runs and closes cleanly.

        game.Signal("TERM");
        Assert.Equal(0, game.WaitForExit());
    }

    [DisplayFact(needsXdotool: true)]
    public void AWideWindowIsPillarboxedAndF11TogglesFullscreen()
    {
        using var game = StartDemo(out var window);
        Xdotool("windowsize", window, "960", "540");
        game.WaitForLine("screen 304x540");
        Xdotool("windowfocus", "--sync", window);
        Tap("F11");

        // Xvfb's screen is 1080 x 1920; fullscreen covers it.
        game.WaitForLine("screen 1080x1920");
        Tap("F11");
        game.WaitForLine("screen 304x540");
    }

    [DisplayFact(needsXdotool: true)]
    public void FocusLossPausesAndReturnResumes()
    {
        using var game = StartDemo(out var window);
        Xdotool("windowfocus", "--sync", window);
        Thread.Sleep(200);
        Xdotool("windowfocus", RootWindow());
        Assert.EndsWith("pause True", game.WaitForLine("pause"), StringComparison.Ordinal);
        Xdotool("windowfocus", "--sync", window);
        Assert.EndsWith("pause False", game.WaitForLine("pause"), StringComparison.Ordinal);
    }

    [DisplayFact]
    public void TerminationPausesThenDestroysTheSceneAndExitsCleanly()
    {
        using var game = GameProcess.Start(display.Require(), ["--size", $"{Width}x{Height}", "--no-audio"], DemoLog);
        game.WaitForLine("ready");
        game.Signal("TERM");
        Assert.Equal(0, game.WaitForExit());
        var lines = game.StandardOutput.ToList();
        var pause = lines.IndexOf("[Demo] pause True");
        var destroyed = lines.IndexOf("[Demo] destroyed");
        Assert.True(pause >= 0 && destroyed > pause, game.Transcript);
    }

    private static readonly Dictionary<string, string> DemoLog = new() { [DemoScene.LogVariable] = "1" };

    private static (int X, int Y) Point(string line)
    {
        var parts = line.Split(' ');
        return (int.Parse(parts[^2], CultureInfo.InvariantCulture), int.Parse(parts[^1], CultureInfo.InvariantCulture));
    }

    private GameProcess StartDemo(out string window)
    {
        var game = GameProcess.Start(display.Require(), ["--size", $"{Width}x{Height}", "--no-audio"], DemoLog);
        Assert.Contains($"{Width}x{Height}", game.WaitForLine("ready"), StringComparison.Ordinal);
        window = Xdotool("search", "--sync", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
        return game;
    }

    /// <summary>Press and release in separate frames: a tap inside one frame is not seen by raylib.</summary>
    private void Tap(string key)
    {
        Xdotool("keydown", key);
        Thread.Sleep(100);
        Xdotool("keyup", key);
    }

    private string RootWindow() => Xdotool("search", "--maxdepth", "0", "--name", "");

    private string Xdotool(params string[] args)
    {
        Assert.True(XServer.Xdotool is not null, $"xdotool is missing: {XServer.InstallHint}");
        var start = new ProcessStartInfo(XServer.Xdotool!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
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
        return output.Trim();
    }
}
