using System.Globalization;
using Tamsel.Platform;

namespace Tamsel.Orbitra.Bench;

/// <summary>
/// This program run again in a window: the game's own host and scenes (as the game's entry point
/// registers them) plus the yardstick scene, with a frame timer in the engine.
/// Arguments: <c>--window-child MODE RESULT-FILE LAUNCH-UTC-TICKS [host options]</c>.
/// </summary>
internal static class WindowChild
{
    public const string Flag = "--window-child";

    public static FrameTimer.Settings? SettingsFor(string mode) => mode switch
    {
        "sky" or "maze" => new FrameTimer.Settings(WarmFrames: 180, Frames: 600, Seconds: 0, FrameRate: 0, TurnDegreesPerSecond: mode == "maze" ? 90f : 0f),
        "play" => new FrameTimer.Settings(WarmFrames: 60, Frames: 0, Seconds: 60, FrameRate: null, TurnDegreesPerSecond: 0f),
        "play-quick" => new FrameTimer.Settings(WarmFrames: 60, Frames: 0, Seconds: 8, FrameRate: null, TurnDegreesPerSecond: 0f),
        "paced" => new FrameTimer.Settings(WarmFrames: 60, Frames: 0, Seconds: 20, FrameRate: 60, TurnDegreesPerSecond: 0f),
        "maze-short" => new FrameTimer.Settings(WarmFrames: 120, Frames: 300, Seconds: 0, FrameRate: 0, TurnDegreesPerSecond: 90f),
        "menu-short" => new FrameTimer.Settings(WarmFrames: 120, Frames: 300, Seconds: 0, FrameRate: 0, TurnDegreesPerSecond: 0f),

        // Runs until the host quits after the frame it dumps (--dump-frame); writes no figures.
        "dump" => new FrameTimer.Settings(WarmFrames: 0, Frames: 100_000, Seconds: 0, FrameRate: 0, TurnDegreesPerSecond: 90f),
        "menu-idle" or "level-idle" => new FrameTimer.Settings(WarmFrames: 120, Frames: 0, Seconds: 10, FrameRate: null, TurnDegreesPerSecond: 0f),
        "menu-idle-quick" or "level-idle-quick" => new FrameTimer.Settings(WarmFrames: 60, Frames: 0, Seconds: 3, FrameRate: null, TurnDegreesPerSecond: 0f),
        "paced-quick" => new FrameTimer.Settings(WarmFrames: 60, Frames: 0, Seconds: 5, FrameRate: 60, TurnDegreesPerSecond: 0f),
        _ => null,
    };

    public static int Run(string[] args)
    {
        if (args.Length < 3 || SettingsFor(args[0]) is not { } settings || !long.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out var launched))
        {
            Console.Error.WriteLine($"usage: {Flag} sky|maze|play|play-quick|paced|paced-quick|menu-idle|level-idle[-quick]|maze-short|menu-short|dump RESULT-FILE LAUNCH-UTC-TICKS [host options]");
            return 2;
        }

        var timer = new FrameTimer(settings, args[1], launched);
        timer.MainMs = timer.SinceLaunch();
        return GameLaunch.Run(args[3..], engine =>
        {
            timer.RegisteredMs = timer.SinceLaunch();
            SkyOnlyScene.Register(engine);
            timer.Attach(engine);
            engine.AddSystem(timer, SystemStage.Observers);
        });
    }
}
