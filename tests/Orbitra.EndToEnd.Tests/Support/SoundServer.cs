using System.Diagnostics;
using System.Net.Sockets;
using Tamsel.Platform.Raylib.Tests;

namespace Tamsel.Orbitra.EndToEnd.Tests;

/// <summary>
/// A PulseAudio server of our own whose only output is a null sink: the game plays into it as into a
/// speaker, and <see cref="Record"/> taps what it plays. Each server has its own runtime folder, so
/// test runs at once never hear each other, and the caller's sound setup is never touched.
/// </summary>
internal sealed class SoundServer : IDisposable
{
    public const string InstallHint = "install the Debian packages: apt-get install -y pulseaudio pulseaudio-utils";
    public const string Sink = "nul";

    private static readonly TimeSpan StartWait = TimeSpan.FromSeconds(10);
    private readonly string folder = Path.Combine(Path.GetTempPath(), $"orbitra-sound-{Guid.NewGuid():N}");
    private readonly Process process;

    public SoundServer()
    {
        Assert.True(MissingProgram is null, $"{MissingProgram} is missing: {InstallHint}");
        Directory.CreateDirectory(folder);
        var start = new ProcessStartInfo(XServer.FindOnPath("pulseaudio")!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[]
        {
            "--daemonize=no", "--use-pid-file=no", "--exit-idle-time=-1", "-n", "--log-target=stderr",
            $"--load=module-null-sink sink_name={Sink}", $"--load=module-native-protocol-unix socket={Socket}",
        })
        {
            start.ArgumentList.Add(arg);
        }

        // Its state, cookie and runtime files all go in its own folder.
        start.Environment["HOME"] = folder;
        start.Environment["PULSE_RUNTIME_PATH"] = folder;
        start.Environment["PULSE_STATE_PATH"] = folder;
        start.Environment["XDG_CONFIG_HOME"] = folder;
        start.Environment["XDG_RUNTIME_DIR"] = folder;
        process = Process.Start(start)!;
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        WaitUntilListening();
    }

    /// <summary>The program this machine lacks for listening tests, or null.</summary>
    public static string? MissingProgram =>
        XServer.FindOnPath("pulseaudio") is null ? "pulseaudio" : XServer.FindOnPath("parec") is null ? "parec" : null;

    /// <summary>The value of PULSE_SERVER that points a client at this server.</summary>
    public string Address => $"unix:{Socket}";

    private string Socket => Path.Combine(folder, "native");

    /// <summary>Starts recording what the sink plays into <paramref name="path"/>.</summary>
    public Recording Record(string path) => Recording.Start(Address, $"{Sink}.monitor", path);

    /// <summary>Ends the server at once, as a crashed or stopped sound server would go.</summary>
    public void Kill()
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit(5000);
        }
    }

    public void Dispose()
    {
        Kill();
        process.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void WaitUntilListening()
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < StartWait && !process.HasExited)
        {
            if (File.Exists(Socket))
            {
                try
                {
                    using var probe = new System.Net.Sockets.Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                    probe.Connect(new UnixDomainSocketEndPoint(Socket));
                    return;
                }
                catch (SocketException)
                {
                }
            }

            Thread.Sleep(50);
        }

        Assert.Fail($"The sound server did not start listening on {Socket}.");
    }
}
