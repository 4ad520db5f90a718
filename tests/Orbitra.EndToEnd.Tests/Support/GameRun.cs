using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Tamsel.Orbitra.Testing;
using Tamsel.Platform.Raylib;
using Tamsel.Platform.Raylib.Tests;

namespace Tamsel.Orbitra.EndToEnd.Tests;

/// <summary>
/// One run of the built game in a window of its own, driven from outside like a player: xdotool for
/// the pointer and keys, ImageMagick's import for screenshots, the game's status file for what it
/// shows. Every failure names what was awaited, the last status, the last screenshot and the game's output.
/// </summary>
internal sealed class GameRun : IDisposable
{
    public const int Width = 540;
    public const int Height = 960;

    private const float ArcStepDegrees = 5f;
    private const int SteerStepDegrees = 6;

    private static readonly TimeSpan WindowPatience = TimeSpan.FromSeconds(20);
    private static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(40);

    private readonly string display;
    private readonly string statusPath;
    private readonly string artifacts;
    private readonly GameProcess game;
    private readonly Random random = new(7);
    private string? window;
    private Vector2 windowOrigin;
    private string? lastScreenshot;

    private GameRun(string display, string statusPath, string artifacts, GameProcess game)
    {
        this.display = display;
        this.statusPath = statusPath;
        this.artifacts = artifacts;
        this.game = game;
    }

    /// <summary>The game view inside the window (the window is sized to portrait, so all of it).</summary>
    public GameView View { get; } = GameView.Fit(Width, Height);

    /// <summary>Starts the game on <paramref name="display"/> with <paramref name="dataFolder"/> as its data folder.</summary>
    public static GameRun Start(string display, string dataFolder, string artifacts, params string[] args) =>
        Start(program: null, display, soundServer: null, dataFolder, artifacts, args);

    /// <summary>Starts <paramref name="program"/> (a release's executable; null for the built game) the same way.</summary>
    public static GameRun StartProgram(string? program, string display, string dataFolder, string artifacts, params string[] args) =>
        Start(program, display, soundServer: null, dataFolder, artifacts, args);

    /// <summary>As <see cref="Start(string, string, string, string[])"/>, playing its sound into <paramref name="soundServer"/>.</summary>
    public static GameRun StartListening(string display, SoundServer soundServer, string dataFolder, string artifacts, params string[] args) =>
        Start(program: null, display, soundServer, dataFolder, artifacts, args);

    public bool HasExited => game.HasExited;

    /// <summary>Sends a POSIX signal (TERM, KILL...) to the game.</summary>
    public void Signal(string name) => game.Signal(name);

    /// <summary>
    /// Starts the Windows release of <paramref name="wine"/> in its prefix, with its own data folder
    /// (%APPDATA%\Orbitra, as a player's), its status file beside the artefacts.
    /// </summary>
    public static GameRun StartUnderWine(WineRelease wine, string display, SoundServer? soundServer, string artifacts, params string[] args)
    {
        var environment = wine.RunEnvironment();

        // Empty is unset to the game: it picks the system's own folder.
        environment[GameIdentity.Identity.DataFolderVariable] = string.Empty;
        return Start(WineRelease.Wine, [wine.Executable], environment, WindowsPath, display, soundServer, artifacts, artifacts, args);
    }

    /// <summary>A Linux path as a program under Wine names it: drive Z: is the root.</summary>
    public static string WindowsPath(string path) => "Z:" + path.Replace('/', '\\');

    private static GameRun Start(string? program, string display, SoundServer? soundServer, string dataFolder, string artifacts, string[] args) =>
        Start(program, [], new() { [GameIdentity.Identity.DataFolderVariable] = dataFolder }, path => path, display, soundServer, Path.GetDirectoryName(dataFolder)!, artifacts, args);

    private static GameRun Start(string? program, string[] programArgs, Dictionary<string, string> environment, Func<string, string> gamePath, string display, SoundServer? soundServer, string statusFolder, string artifacts, string[] args)
    {
        Directory.CreateDirectory(artifacts);
        var statusPath = Path.Combine(statusFolder, $"status-{Guid.NewGuid():N}.txt");
        environment[TestStatusFile.Variable] = gamePath(statusPath);
        if (soundServer is not null)
        {
            environment["PULSE_SERVER"] = soundServer.Address;
        }

        string[] sound = soundServer is null ? ["--no-audio"] : [];
        var game = GameProcess.Start(display, [.. programArgs, "--size", $"{Width}x{Height}", .. sound, .. args], environment, program);
        return new GameRun(display, statusPath, artifacts, game);
    }

    /// <summary>The latest status; null until the game's first frame.</summary>
    public GameStatus? Status => GameStatus.TryRead(statusPath);

    /// <summary>Waits until <paramref name="condition"/> holds for the status; fails naming <paramref name="what"/>.</summary>
    public GameStatus WaitFor(Func<GameStatus, bool> condition, TimeSpan patience, string what)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < patience)
        {
            if (Status is { } s && condition(s))
            {
                return s;
            }

            if (game.HasExited)
            {
                break;
            }

            Thread.Sleep(PollInterval);
        }

        Fail($"Waited {clock.Elapsed.TotalSeconds:0.0} s for {what}.");
        return null!;
    }

    /// <summary>Finds the game's window (retrying while it maps) and its place on the screen.</summary>
    /// <summary>The X window's id, once <see cref="FindWindow"/> has found it.</summary>
    public string? WindowId => window;

    public void FindWindow()
    {
        var pid = game.Id.ToString(CultureInfo.InvariantCulture);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < WindowPatience && !game.HasExited)
        {
            var (ok, found) = TryXdotool("search", "--onlyvisible", "--pid", pid);
            var id = ok ? found.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() : null;
            if (id is not null && TryXdotool("getwindowgeometry", "--shell", id) is (true, var geometry))
            {
                var values = geometry.Split('\n').Select(l => l.Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1]);
                window = id;

                // Without a window manager the window is centred on the screen, not at 0,0.
                windowOrigin = new Vector2(int.Parse(values["X"], CultureInfo.InvariantCulture), int.Parse(values["Y"], CultureInfo.InvariantCulture));
                Assert.Equal($"{Width}x{Height}", $"{values["WIDTH"]}x{values["HEIGHT"]}");

                // The window maps before its first frame is presented.
                Thread.Sleep(300);
                return;
            }

            Thread.Sleep(200);
        }

        Fail("The game's window did not appear.");
    }

    /// <summary>
    /// Turns the maze like a player: arcs of varied length round the window's centre, alternating
    /// direction, each followed by a pause for the balls to roll, until <paramref name="condition"/>
    /// holds. At about 150° a second the balls follow gravity; fast steady circles keep a ball pressed
    /// against a spoke, and stops at varied angles let it drop into the gaps. <paramref name="onPoll"/>
    /// sees every status read.
    /// </summary>
    public GameStatus DragUntil(Func<GameStatus, bool> condition, TimeSpan budget, string what, Action<GameStatus>? onPoll = null)
    {
        var clock = Stopwatch.StartNew();
        var direction = 1;
        var angle = 0f;
        while (clock.Elapsed < budget && !game.HasExited)
        {
            direction = -direction;
            var steps = random.Next(12, 109);
            using var drag = StartXdotool(ArcDrag(angle, direction, steps));
            angle += direction * steps * ArcStepDegrees;
            try
            {
                var pauseUntil = TimeSpan.MaxValue;
                while (clock.Elapsed < pauseUntil)
                {
                    if (Status is { } s)
                    {
                        onPoll?.Invoke(s);
                        if (condition(s))
                        {
                            return s;
                        }
                    }

                    if (pauseUntil == TimeSpan.MaxValue && drag.HasExited)
                    {
                        pauseUntil = clock.Elapsed + TimeSpan.FromMilliseconds(random.Next(200, 700));
                    }

                    Thread.Sleep(PollInterval);
                }
            }
            finally
            {
                StopDrag(drag);
            }

            Screenshot("last-drag", keep: false);
        }

        Fail($"Turned the maze for {clock.Elapsed.TotalSeconds:0.0} s without {what}.");
        return null!;
    }

    /// <summary>
    /// Turns the maze by hand the way the game's hint says: the button held on a circle round the
    /// centre and moved in small steps towards the hinted turn, let go while the maze moves on,
    /// until <paramref name="condition"/> holds. Clears mazes in seconds where random turning may not.
    /// </summary>
    public GameStatus SteerUntil(Func<GameStatus, bool> condition, TimeSpan budget, string what, Action<GameStatus>? onPoll = null)
    {
        var clock = Stopwatch.StartNew();
        var nextScreenshot = TimeSpan.FromSeconds(3);
        var pointerDegrees = 0f;
        var held = false;
        while (clock.Elapsed < budget && !game.HasExited)
        {
            if (Status is not { } s)
            {
                Thread.Sleep(PollInterval);
                continue;
            }

            onPoll?.Invoke(s);
            if (condition(s))
            {
                TryXdotool("mouseup", "1");
                return s;
            }

            if (!s.Playing)
            {
                if (held)
                {
                    TryXdotool("mouseup", "1");
                    held = false;
                }

                Thread.Sleep(PollInterval);
                continue;
            }

            var (x, y) = ToScreen(OnCircle(pointerDegrees));
            if (!held)
            {
                Xdotool("mousemove", x, y, "mousedown", "1");
                held = true;
            }
            else if (s.TurnHint != 0)
            {
                // Window rows grow downward: a counter-clockwise turn in the game is clockwise here.
                pointerDegrees -= Math.Clamp(s.TurnHint, -SteerStepDegrees, SteerStepDegrees);
                (x, y) = ToScreen(OnCircle(pointerDegrees));
                Xdotool("mousemove", x, y);
            }

            if (clock.Elapsed > nextScreenshot)
            {
                Screenshot("last-drag", keep: false);
                nextScreenshot = clock.Elapsed + TimeSpan.FromSeconds(3);
            }

            Thread.Sleep(10);
        }

        Fail($"Steered the maze for {clock.Elapsed.TotalSeconds:0.0} s without {what}.");
        return null!;
    }

    /// <summary>A click at a window pixel: press and release in separate frames, or raylib misses it.</summary>
    public void Click(Vector2 at)
    {
        var p = ToScreen(at);
        Xdotool("mousemove", p.X, p.Y, "mousedown", "1", "sleep", "0.1", "mouseup", "1");
    }

    /// <summary>Clicks <paramref name="at"/> until <paramref name="condition"/> holds (a click during a fade may be ignored).</summary>
    public GameStatus ClickUntil(Vector2 at, Func<GameStatus, bool> condition, string what)
    {
        for (var attempt = 0; attempt < 3; attempt++)
        {
            Click(at);
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(3))
            {
                if (Status is { } s && condition(s))
                {
                    return s;
                }

                Thread.Sleep(PollInterval);
            }
        }

        Fail($"Three clicks at {at} did not lead to {what}.");
        return null!;
    }

    /// <summary>Gives the window a new size, as a player dragging its border would.</summary>
    public void Resize(int width, int height) =>
        Xdotool("windowsize", window!, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture));

    public void TapKey(string key)
    {
        Xdotool("windowfocus", "--sync", window!);
        Xdotool("keydown", key, "sleep", "0.1", "keyup", key);
    }

    /// <summary>Saves the window's image as NN-<paramref name="name"/>.png in the artefact folder; null without ImageMagick.</summary>
    public string? Screenshot(string name, bool keep = true)
    {
        if (window is null || XServer.FindOnPath("import") is not { } import)
        {
            return null;
        }

        // Numbered on from the runs before in the same folder, so a test's pictures read in order.
        var file = keep ? $"{Directory.GetFiles(artifacts, "??-*.png").Length + 1:00}-{name}.png" : $"{name}.png";
        var path = Path.Combine(artifacts, file);
        var (ok, _) = Run(import, "-window", window, path);
        if (ok && File.Exists(path))
        {
            lastScreenshot = path;
            return path;
        }

        return null;
    }

    /// <summary>Gives the game's window the focus (<paramref name="focused"/>) or takes it away to the root window.</summary>
    public void SetFocus(bool focused)
    {
        if (!InputFocus.Set(display, focused ? ulong.Parse(window!, CultureInfo.InvariantCulture) : null, out var error))
        {
            Fail(error);
        }
    }

    /// <summary>Closes the window as its close button would, through the window manager's message.</summary>
    public void RequestClose()
    {
        if (!WindowManagerClose.Request(display, ulong.Parse(window!, CultureInfo.InvariantCulture), out var error))
        {
            Fail(error);
        }
    }

    public int WaitForExit() => game.WaitForExit();

    public void Kill() => game.Signal("KILL");

    /// <summary>Warning and error lines the game logged.</summary>
    public IReadOnlyList<string> Problems =>
        [.. game.StandardOutput.Concat(game.StandardError).Where(l => l.StartsWith("[error]", StringComparison.Ordinal) || l.StartsWith("[warning]", StringComparison.Ordinal))];

    /// <summary>Fails the test with <paramref name="message"/>, a fresh screenshot, the last status and the game's output.</summary>
    public void Fail(string message)
    {
        var shot = game.HasExited ? lastScreenshot : Screenshot("failure") ?? lastScreenshot;
        var text = new StringBuilder(message).AppendLine()
            .AppendLine(shot is null ? "No screenshot." : $"Last screenshot: {shot}")
            .AppendLine("Last status:").AppendLine(Status?.Text ?? "(none)")
            .Append(game.Transcript);
        Assert.Fail(text.ToString());
    }

    public void Dispose()
    {
        // Never leave the button held for the next run.
        TryXdotool("mouseup", "1");
        var output = Path.Combine(artifacts, $"output-{game.Id}.txt");
        game.Dispose();
        File.WriteAllText(output, game.Transcript);
        try
        {
            File.Delete(statusPath);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>xdotool arguments for a drag along a circle round the view's centre, from <paramref name="startDegrees"/>.</summary>
    private string[] ArcDrag(float startDegrees, int direction, int steps)
    {
        var args = new List<string>();
        for (var i = 0; i <= steps; i++)
        {
            var (x, y) = ToScreen(OnCircle(startDegrees + (direction * i * ArcStepDegrees)));
            args.AddRange(i == 0 ? ["mousemove", x, y, "mousedown", "1"] : ["mousemove", x, y, "sleep", "0.03"]);
        }

        args.AddRange(["mouseup", "1"]);
        return [.. args];
    }

    /// <summary>A window pixel on the circle the pointer turns on, clear of the HUD above and below.</summary>
    private Vector2 OnCircle(float degrees)
    {
        var centre = new Vector2(View.X + (View.Width * 0.5f), View.Y + (View.Height * 0.5f));
        var a = degrees * MathF.PI / 180f;
        return centre + (View.Width * 0.35f * new Vector2(MathF.Cos(a), MathF.Sin(a)));
    }

    private void StopDrag(Process drag)
    {
        if (!drag.HasExited)
        {
            drag.Kill();
            drag.WaitForExit();
        }

        TryXdotool("mouseup", "1");
    }

    private (string X, string Y) ToScreen(Vector2 windowPixel) =>
        (Coordinate(windowOrigin.X + windowPixel.X), Coordinate(windowOrigin.Y + windowPixel.Y));

    private static string Coordinate(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    private Process StartXdotool(string[] args)
    {
        var start = XdotoolStart(args);
        start.RedirectStandardOutput = false;
        start.RedirectStandardError = false;
        return Process.Start(start)!;
    }

    private void Xdotool(params string[] args)
    {
        var (ok, output) = TryXdotool(args);
        if (!ok)
        {
            Fail($"xdotool {string.Join(' ', args)} failed: {output}");
        }
    }

    private (bool Ok, string Output) TryXdotool(params string[] args) => Run(XdotoolStart(args));

    private ProcessStartInfo XdotoolStart(string[] args)
    {
        Assert.True(XServer.Xdotool is not null, $"xdotool is missing: {XServer.InstallHint}");
        var start = new ProcessStartInfo(XServer.Xdotool!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["DISPLAY"] = display;
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        return start;
    }

    private (bool Ok, string Output) Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["DISPLAY"] = display;
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        return Run(start);
    }

    private static (bool Ok, string Output) Run(ProcessStartInfo start)
    {
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(20)))
        {
            process.Kill();
            return (false, $"{start.FileName} hung.");
        }

        process.WaitForExit();
        return (process.ExitCode == 0, process.ExitCode == 0 ? output.Result.Trim() : errors.Result.Trim());
    }
}
