using Tamsel.Platform;
using Tamsel.Platform.Raylib;

namespace Tamsel.Orbitra;

/// <summary>
/// Starts the game in its window. <c>--bot</c> opens the game scene (unless --scene names another)
/// with the bot turning the maze instead of the mouse, as an attract mode or for measuring: it plays
/// on a copy of the save and preferences, so the player's progress stays where it was.
/// </summary>
public static class GameLaunch
{
    public const string BotOption = "--bot";

    private const string ScratchPrefix = "orbitra-bot-";

    /// <summary>Runs the game; <paramref name="moreScenes"/> registers extra scenes or systems after the game's own.</summary>
    public static int Run(string[] args, Action<Engine>? moreScenes = null)
    {
        var bot = TakeBotOption(ref args);

        // The first scene load would synthesise the sounds on the main thread; the window takes longer to open.
        _ = Task.Run(GameSounds.Synthesise);
        string? scratch = null;
        try
        {
            return DesktopHost.Run(
                args,
                FirstScene(bot),
                engine =>
                {
                    if (bot)
                    {
                        scratch = UseScratchCopy(engine);
                    }

                    GameScenes.Register(engine);
                    moreScenes?.Invoke(engine);
                },
                bot ? static engine => new BotPointerDriver(engine) : null);
        }
        finally
        {
            if (scratch is not null)
            {
                TryDelete(scratch);
            }
        }
    }

    /// <summary>Removes <see cref="BotOption"/> from <paramref name="args"/>; true when it was there.</summary>
    public static bool TakeBotOption(ref string[] args)
    {
        if (Array.IndexOf(args, BotOption) < 0)
        {
            return false;
        }

        args = Array.FindAll(args, a => a != BotOption);
        return true;
    }

    public static string FirstScene(bool bot) => bot ? MainScene.Name : GameScenes.FirstScene;

    /// <summary>Points the engine's storage at a new temporary folder holding copies of the save and preferences; returns the folder.</summary>
    internal static string UseScratchCopy(Engine engine)
    {
        var real = engine.Services.Storage;
        RemoveLeftScratchCopies();
        var scratch = Path.Combine(Path.GetTempPath(), $"{ScratchPrefix}{Environment.ProcessId}-{Guid.NewGuid():N}");
        var copy = new PersistentStorage(scratch);
        copy.EnsureDataFolder();
        foreach (var file in new[] { SaveManager.SaveFileName, Preferences.FileName })
        {
            if (real.ReadText(file) is { } text)
            {
                copy.WriteText(file, text);
            }
        }

        engine.Services.Storage = copy;
        Log.Info($"[Bot] Playing on a copy of the data folder in {scratch}");
        return scratch;
    }

    /// <summary>Copies whose game was killed before it could remove them: their process is gone.</summary>
    private static void RemoveLeftScratchCopies()
    {
        string[] folders;
        try
        {
            folders = Directory.GetDirectories(Path.GetTempPath(), ScratchPrefix + "*");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }

        foreach (var folder in folders)
        {
            var name = Path.GetFileName(folder).AsSpan(ScratchPrefix.Length);
            var dash = name.IndexOf('-');
            if (dash > 0 && int.TryParse(name[..dash], out var pid) && !IsRunning(pid))
            {
                TryDelete(folder);
            }
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException e)
        {
            Log.Warning($"[Bot] Could not remove {folder}: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Warning($"[Bot] Could not remove {folder}: {e.Message}");
        }
    }
}
