using System.Diagnostics;
using Tamsel.Platform.Raylib.Tests;

namespace Tamsel.Orbitra.EndToEnd.Tests;

/// <summary>
/// What a sound server's sink plays, recorded by parec as 16-bit mono at <see cref="SampleRate"/>
/// and read as it arrives, so nothing is left in a buffer when the recording stops. The samples are
/// kept in a file with the test's artefacts; <see cref="Seconds"/> places the wall clock on them.
/// </summary>
internal sealed class Recording : IDisposable
{
    public const int SampleRate = 44100;

    private static readonly TimeSpan StartPatience = TimeSpan.FromSeconds(10);

    private readonly Process process;
    private readonly string path;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly MemoryStream received = new();
    private readonly Thread reader;

    // The smallest lag seen between the wall clock and the samples that arrived by then.
    private double lag = double.PositiveInfinity;

    private Recording(Process process, string path)
    {
        this.process = process;
        this.path = path;
        reader = new Thread(Read) { IsBackground = true, Name = "recording" };
        reader.Start();
    }

    /// <summary>Wall-clock time since the recording started.</summary>
    public TimeSpan Elapsed => clock.Elapsed;

    public static Recording Start(string server, string source, string path)
    {
        var start = new ProcessStartInfo(XServer.FindOnPath("parec")!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { "-d", source, "--raw", "--format=s16le", $"--rate={SampleRate}", "--channels=1", "--latency-msec=20" })
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["PULSE_SERVER"] = server;
        var process = Process.Start(start)!;
        process.BeginErrorReadLine();
        var recording = new Recording(process, path);
        recording.WaitForFirstSamples();
        return recording;
    }

    /// <summary>Seconds into the recording of the moment <paramref name="wall"/> (an <see cref="Elapsed"/> reading).</summary>
    public double Seconds(TimeSpan wall)
    {
        lock (received)
        {
            return wall.TotalSeconds - (double.IsPositiveInfinity(lag) ? 0 : lag);
        }
    }

    /// <summary>Ends the recording and returns its samples in [-1, 1].</summary>
    public float[] Stop()
    {
        Dispose();
        reader.Join(TimeSpan.FromSeconds(5));
        byte[] bytes;
        lock (received)
        {
            bytes = received.ToArray();
        }

        File.WriteAllBytes(path, bytes);
        var samples = new float[bytes.Length / 2];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = (short)(bytes[2 * i] | (bytes[(2 * i) + 1] << 8)) / 32768f;
        }

        return samples;
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit(5000);
        }
    }

    /// <summary>parec takes a while to connect; what plays before then would be missing from the recording.</summary>
    private void WaitForFirstSamples()
    {
        while (clock.Elapsed < StartPatience && !process.HasExited)
        {
            lock (received)
            {
                if (received.Length > 0)
                {
                    return;
                }
            }

            Thread.Sleep(10);
        }

        Assert.Fail($"parec recorded nothing in {clock.Elapsed.TotalSeconds:0.0} s.");
    }

    private void Read()
    {
        var stream = process.StandardOutput.BaseStream;
        var buffer = new byte[8192];
        int n;
        while ((n = stream.Read(buffer)) > 0)
        {
            var now = clock.Elapsed.TotalSeconds;
            lock (received)
            {
                received.Write(buffer, 0, n);
                lag = Math.Min(lag, now - (received.Length / 2 / (double)SampleRate));
            }
        }
    }
}
