using System.Runtime.InteropServices;

namespace Tamsel.Platform.Raylib;

/// <summary>Entry point of the desktop game: checks the display, then runs the window until it closes.</summary>
public static class DesktopHost
{
    public const int ExitOk = 0;
    public const int ExitNoDisplay = 1;
    public const int ExitBadOptions = 2;
    public const int ExitScreenshotFailed = 3;
    public const int ExitDataFolderInUse = 4;
    public const int ExitNoDataFolder = 5;

    /// <summary>
    /// Runs the game as <paramref name="identity"/>: <paramref name="registerScenes"/> registers the game's scenes, then
    /// <paramref name="firstScene"/> (or the one named by --scene) is loaded. <paramref name="pointerDriver"/>,
    /// when it gives one, owns the pointer instead of the mouse. <paramref name="startLine"/> is the player
    /// log's first line (by default the title, the version with the platform and runtime when there is one, and "started"). Returns the exit code.
    /// </summary>
    public static int Run(string[] args, AppIdentity identity, string firstScene, Action<Engine>? registerScenes = null, Func<Engine, IPointerDriver>? pointerDriver = null, string? startLine = null)
    {
        if (!HostOptions.TryParse(args, name => Environment.GetEnvironmentVariable(identity.Variable(name)), out var options, out var error))
        {
            Log.Error(error);
            return ExitBadOptions;
        }

        // raylib takes the whole process down when it cannot open a display, so ask first. Only X11
        // desktops have a display to ask for; Windows and macOS always have their window system.
        string? reason = null;
        using var probe = DisplayCheck.IsNeeded ? DisplayCheck.Connect(Environment.GetEnvironmentVariable("DISPLAY"), out reason) : null;
        if (reason is not null)
        {
            Log.Error(reason);
            return ExitNoDisplay;
        }

        using var engine = new Engine();
        engine.Services.Identity = identity;
        registerScenes?.Invoke(engine);
        var scene = options.Scene ?? firstScene;
        if (!engine.Scenes.IsRegistered(scene))
        {
            Log.Error($"Scene '{scene}' is not registered.");
            return ExitBadOptions;
        }

        // The folder is the scenes' choice (the bot plays in a copy of its own); it is known only now.
        var storage = engine.Services.Storage;
        if (!storage.TryLockFolder(out var lockProblem, out var heldByAnother))
        {
            if (heldByAnother && RunningCopy.AskToRaise(storage))
            {
                Log.Info($"{identity.Title} already runs on {storage.DataFolder}; its window is brought to the front");
                return ExitOk;
            }

            Log.Error(heldByAnother ? $"{lockProblem}; {identity.Title} is not started a second time on it." : $"{lockProblem}; {identity.Title} cannot keep progress there.");
            return heldByAnother ? ExitDataFolderInUse : ExitNoDataFolder;
        }

        using var playerLog = LogFile.OpenPlayerLog(storage);
        Log.Info($"{startLine ?? DefaultStartLine(identity)} at {DateTime.UtcNow:yyyy-MM-dd HH:mm:ss} UTC");
        storage.RemoveStaleTemporaryFiles();

        int exitCode;
        using var runningCopy = RunningCopy.Listen(storage);
        using (var window = new DesktopWindow(engine, options, probe) { PointerDriver = pointerDriver?.Invoke(engine), RunningCopy = runningCopy })
        {
            exitCode = window.Run(scene);
        }

        LogRepeats.WriteSummary();
        return exitCode;
    }

    /// <summary>"Title 1.2.0 (linux-x64, .NET 10.0.12) started": what a bug report needs to know first.</summary>
    private static string DefaultStartLine(AppIdentity identity) => identity.Version.Length == 0
        ? identity.Title + " started"
        : $"{identity.Title} {identity.Version} ({RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version}) started";
}
