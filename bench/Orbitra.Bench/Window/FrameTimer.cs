using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tamsel.Platform;
using Tamsel.Platform.Raylib;

namespace Tamsel.Orbitra.Bench;

/// <summary>
/// Times the window's frames from inside the engine: the time between two frame starts is a whole
/// frame (input, step, draw, present and the pacing wait), the host's figures split off its work (all
/// but the wait) and its presenting, the time from frame start to frame end is the step's share. After
/// warm-up it records <see cref="Settings.Frames"/> frames (or <see cref="Settings.Seconds"/>), writes
/// its figures to a file and asks the game to quit.
/// </summary>
internal sealed class FrameTimer(FrameTimer.Settings settings, string resultPath, long launchedAtUtcTicks) : IEngineSystem
{
    private readonly Samples periods = new(settings.Capacity);
    private readonly Samples steps = new(settings.Capacity);
    private readonly Samples works = new(settings.Capacity);
    private readonly Samples presents = new(settings.Capacity);
    private readonly Samples waits = new(settings.Capacity);
    private readonly (double Frame, double Work, double Step, long Index)[] worst = new (double, double, double, long)[5];
    private HostFrameTimes? host;
    private double lastStepMs;
    private Engine? engine;
    private GameManager? game;
    private long frame;
    private long lastStart;
    private long stepStart;
    private long measureStart;
    private TimeSpan cpuAtStart;
    private long allocatedAtStart;
    private double firstDrawnMs = double.NaN;
    private double firstFrameStartMs = double.NaN;
    private double mazeTurned;
    private Quaternion lastMazeRotation = Quaternion.Identity;
    private bool done;

    /// <summary>Milliseconds from the launch to the program's entry and to the scenes' registration (before the window opens).</summary>
    public double MainMs { get; set; } = double.NaN;

    public double RegisteredMs { get; set; } = double.NaN;

    public void Attach(Engine target) => engine = target;

    private double WorkMs => (host ??= engine?.GetSystem<HostFrameTimes>())?.WorkSeconds * 1000.0 ?? double.NaN;

    public double SinceLaunch() => (DateTime.UtcNow.Ticks - launchedAtUtcTicks) / (double)TimeSpan.TicksPerMillisecond;

    public void OnFrameStart()
    {
        var now = Stopwatch.GetTimestamp();
        frame++;
        if (frame == 1)
        {
            firstFrameStartMs = SinceLaunch();
        }
        else if (frame == 2)
        {
            // The first frame has been drawn and presented once the second one starts.
            firstDrawnMs = SinceLaunch();
        }

        if (frame == settings.WarmFrames + 1)
        {
            measureStart = now;
            cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
            allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        }
        else if (frame > settings.WarmFrames + 1)
        {
            var ms = Samples.Milliseconds(lastStart, now);
            periods.Add(ms);
            var work = WorkMs;
            if (host is not null)
            {
                works.Add(work);
                presents.Add(host.PresentSeconds * 1000.0);
                waits.Add(host.WaitSeconds * 1000.0);
            }

            KeepIfWorst(ms, work);
        }

        lastStart = now;
        stepStart = now;
    }

    public void OnFrameEnd()
    {
        if (engine is null || done)
        {
            return;
        }

        if (frame > settings.WarmFrames)
        {
            lastStepMs = Samples.Milliseconds(stepStart, Stopwatch.GetTimestamp());
            steps.Add(lastStepMs);
        }

        if (settings.FrameRate is { } rate)
        {
            engine.Time.TargetFrameRate = rate;
        }

        if (settings.TurnDegreesPerSecond != 0f)
        {
            Turn(engine);
        }

        MeasureTurn(engine);

        var enough = settings.Seconds > 0
            ? frame > settings.WarmFrames && Samples.Milliseconds(measureStart, Stopwatch.GetTimestamp()) >= settings.Seconds * 1000.0
            : periods.Count >= settings.Frames;
        if (enough || periods.Count >= settings.Capacity)
        {
            done = true;
            Write();
            engine.RequestQuit();
        }
    }

    /// <summary>Turns the maze in play as a held arrow key would, through its scene object.</summary>
    private void Turn(Engine e)
    {
        if (!game.IsAlive())
        {
            game = e.FindFirst<GameManager>();
        }

        game?.ActiveMainLevelObject?.Transform.RotateLocal(Vector3.UnitZ, settings.TurnDegreesPerSecond * e.Time.UnscaledDeltaTime);
    }

    /// <summary>Keeps the slowest frames with their work and step's share (the frame before this start).</summary>
    private void KeepIfWorst(double ms, double work)
    {
        var slot = 0;
        for (var i = 1; i < worst.Length; i++)
        {
            if (worst[i].Frame < worst[slot].Frame)
            {
                slot = i;
            }
        }

        if (ms > worst[slot].Frame)
        {
            worst[slot] = (ms, work, lastStepMs, frame - 1);
        }
    }

    /// <summary>Adds up how far the maze in play turned, to show that the input reached the game.</summary>
    private void MeasureTurn(Engine e)
    {
        if (!game.IsAlive())
        {
            game = e.FindFirst<GameManager>();
        }

        if (game?.ActiveMainLevelObject is not { } maze)
        {
            return;
        }

        var q = maze.Transform.LocalRotation;
        var dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(q, lastMazeRotation)));
        if (frame > settings.WarmFrames)
        {
            mazeTurned += 2.0 * Math.Acos(dot) * 180.0 / Math.PI;
        }

        lastMazeRotation = q;
    }

    private void Write()
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
        var cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpuAtStart).TotalMilliseconds;
        var wallMs = Samples.Milliseconds(measureStart, Stopwatch.GetTimestamp());
        var c = CultureInfo.InvariantCulture;
        var lines = new List<string>
        {
            string.Create(c, $"main-ms {MainMs}"),
            string.Create(c, $"registered-ms {RegisteredMs}"),
            string.Create(c, $"first-frame-start-ms {firstFrameStartMs}"),
            string.Create(c, $"first-drawn-ms {firstDrawnMs}"),
            string.Create(c, $"maze-turned-degrees {mazeTurned}"),
            string.Create(c, $"frames {periods.Count}"),
            string.Create(c, $"cpu-ms-per-frame {cpuMs / Math.Max(1, periods.Count)}"),
            string.Create(c, $"cpu-percent {cpuMs / wallMs * 100}"),
            string.Create(c, $"fps {periods.Count / wallMs * 1000}"),
            string.Create(c, $"allocated-bytes {allocated}"),
            string.Create(c, $"frame-median {periods.Median}"),
            string.Create(c, $"frame-p99 {periods.Percentile(99)}"),
            string.Create(c, $"frame-max {periods.Max}"),
            string.Create(c, $"frames-over-16.7 {periods.CountAbove(1000.0 / 60.0)}"),
            string.Create(c, $"work-median {works.Median}"),
            string.Create(c, $"work-p99 {works.Percentile(99)}"),
            string.Create(c, $"work-max {works.Max}"),
            string.Create(c, $"work-over-16.7 {works.CountAbove(1000.0 / 60.0)}"),
            string.Create(c, $"present-median {presents.Median}"),
            string.Create(c, $"present-p99 {presents.Percentile(99)}"),
            string.Create(c, $"wait-median {waits.Median}"),
            string.Create(c, $"wait-max {waits.Max}"),
            string.Create(c, $"paced-rate {host?.PacedFrameRate ?? -1}"),
            string.Create(c, $"step-median {steps.Median}"),
            string.Create(c, $"step-max {steps.Max}"),
            string.Create(c, $"peak-rss-kb {PeakResidentKilobytes()}"),
            string.Create(c, $"managed-heap-kb {GC.GetGCMemoryInfo().HeapSizeBytes / 1024}"),
            string.Create(c, $"gc-collections {GC.CollectionCount(0)}"),
            string.Create(c, $"balls-in-play {BallsInPlay()}"),
        };
        lines.Add("worst-frames " + string.Join(", ", worst.Where(w => w.Frame > 0).OrderByDescending(w => w.Frame).Select(w => string.Create(c, $"{w.Frame:0.0}/{w.Work:0.0}/{w.Step:0.0} (#{w.Index})"))));
        File.WriteAllLines(resultPath, lines);
    }

    private int BallsInPlay()
    {
        var game = engine?.FindFirst<GameManager>();
        return game is null ? -1 : game.NumBallsLeft;
    }

    /// <summary>VmHWM: the most resident memory the process has had.</summary>
    private static long PeakResidentKilobytes()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            {
                return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
            }
        }

        return -1;
    }

    /// <summary>What to time; <see cref="FrameRate"/> overrides the game's frame rate (0: uncapped), null keeps it.</summary>
    public sealed record Settings(int WarmFrames, int Frames, double Seconds, int? FrameRate, float TurnDegreesPerSecond)
    {
        public int Capacity => Seconds > 0 ? (int)(Seconds * 2000) : Frames + 1;
    }
}
