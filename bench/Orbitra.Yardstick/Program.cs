using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tamsel.Orbitra.Yardstick;

/// <summary>
/// The bench's yardstick: the least a raylib program can do for what the game's window does, in the
/// same Xvfb. <c>bare</c> opens a window and presents cleared frames at a rate, timing its first
/// frame from launch and its processor use per second; <c>scene</c> draws a frame the game dumped
/// (<see cref="SceneDump"/>) again and again. Arguments:
/// <c>bare|scene RESULT-FILE LAUNCH-UTC-TICKS WIDTH HEIGHT RATE SECONDS [DUMP-FILE [SCREENSHOT]]</c>;
/// RATE 0 is as fast as possible; with a screenshot path the second frame is saved and the program quits.
/// </summary>
internal static class Program
{
    private const double WarmSeconds = 2;

    public static int Main(string[] args)
    {
        if (args.Length < 7 || args[0] is not ("bare" or "scene") || (args[0] == "scene" && args.Length < 8)
            || !long.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out var launched)
            || !int.TryParse(args[3], CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(args[4], CultureInfo.InvariantCulture, out var height)
            || !int.TryParse(args[5], CultureInfo.InvariantCulture, out var rate)
            || !double.TryParse(args[6], CultureInfo.InvariantCulture, out var seconds))
        {
            Console.Error.WriteLine("usage: Orbitra.Yardstick bare|scene RESULT-FILE LAUNCH-UTC-TICKS WIDTH HEIGHT RATE SECONDS [DUMP-FILE [SCREENSHOT]]");
            return 2;
        }

        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(width, height, "yardstick");
        SetTargetFPS(rate);
        var scene = args[0] == "scene" ? new SceneDump(args[7]) : null;
        var screenshot = args.Length > 8 ? args[8] : null;
        var results = new Dictionary<string, double>();
        var frames = new List<double>();
        var clock = Stopwatch.StartNew();
        long last = 0;
        var measuring = false;
        var cpuAtStart = TimeSpan.Zero;
        var measureStart = 0.0;
        for (var frame = 0; !WindowShouldClose(); frame++)
        {
            BeginDrawing();
            if (scene is null)
            {
                ClearBackground(new Color(40, 60, 90, 255));
            }
            else
            {
                scene.DrawFrame();
            }

            if (screenshot is not null && frame == 1)
            {
                var image = LoadImageFromScreen();
                ExportImage(image, screenshot);
                UnloadImage(image);
                break;
            }

            EndDrawing();
            var now = clock.ElapsedTicks;
            if (frame == 0)
            {
                results["first-drawn-ms"] = (DateTime.UtcNow.Ticks - launched) / (double)TimeSpan.TicksPerMillisecond;
            }
            else if (measuring)
            {
                frames.Add((now - last) * 1000.0 / Stopwatch.Frequency);
            }

            last = now;
            var elapsed = clock.Elapsed.TotalSeconds;
            if (!measuring && elapsed >= WarmSeconds)
            {
                measuring = true;
                measureStart = elapsed;
                cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
            }
            else if (measuring && elapsed - measureStart >= seconds)
            {
                var cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuAtStart).TotalSeconds;
                results["cpu-percent"] = cpu / (elapsed - measureStart) * 100;
                results["fps"] = frames.Count / (elapsed - measureStart);
                results["cpu-ms-per-frame"] = cpu * 1000 / Math.Max(1, frames.Count);
                break;
            }
        }

        CloseWindow();
        frames.Sort();
        results["frames"] = frames.Count;
        results["draws"] = scene?.DrawCount ?? 0;
        results["frame-median"] = frames.Count == 0 ? double.NaN : frames[frames.Count / 2];
        File.WriteAllLines(args[1], results.Select(r => string.Create(CultureInfo.InvariantCulture, $"{r.Key} {r.Value}")));
        return 0;
    }
}
