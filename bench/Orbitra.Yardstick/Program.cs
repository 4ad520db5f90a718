using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tamsel.Orbitra.Yardstick;

/// <summary>
/// The bench's yardstick: the least a raylib program can do for what the game's window does, in the
/// same Xvfb. <c>bare</c> opens a window and presents cleared frames at a rate, timing its first
/// frame from launch and its processor use per second.
/// Arguments: <c>MODE RESULT-FILE LAUNCH-UTC-TICKS WIDTH HEIGHT RATE SECONDS</c>; RATE 0 is as fast as possible.
/// </summary>
internal static class Program
{
    private const double WarmSeconds = 2;

    public static int Main(string[] args)
    {
        if (args.Length < 7 || args[0] != "bare"
            || !long.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out var launched)
            || !int.TryParse(args[3], CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(args[4], CultureInfo.InvariantCulture, out var height)
            || !int.TryParse(args[5], CultureInfo.InvariantCulture, out var rate)
            || !double.TryParse(args[6], CultureInfo.InvariantCulture, out var seconds))
        {
            Console.Error.WriteLine("usage: Orbitra.Yardstick bare RESULT-FILE LAUNCH-UTC-TICKS WIDTH HEIGHT RATE SECONDS");
            return 2;
        }

        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(width, height, "yardstick");
        SetTargetFPS(rate);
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
            ClearBackground(new Color(40, 60, 90, 255));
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
                break;
            }
        }

        CloseWindow();
        frames.Sort();
        results["frames"] = frames.Count;
        results["frame-median"] = frames.Count == 0 ? double.NaN : frames[frames.Count / 2];
        File.WriteAllLines(args[1], results.Select(r => string.Create(CultureInfo.InvariantCulture, $"{r.Key} {r.Value}")));
        return 0;
    }
}
