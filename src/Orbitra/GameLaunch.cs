using Tamsel.Orbitra.Testing;
using Tamsel.Platform;
using Tamsel.Platform.Raylib;

namespace Tamsel.Orbitra;

/// <summary>
/// Starts the game in its window. <c>--bot</c> opens the game scene (unless --scene names another)
/// with the bot turning the maze instead of the mouse, as an attract mode or for measuring: it plays
/// on a copy of the save and preferences in the data folder's "bot" folder, so the player's progress
/// stays where it was.
/// </summary>
public static class GameLaunch
{
    public const string BotOption = "--bot";

    private const string BotFolder = "bot";

    /// <summary>Runs the game; <paramref name="moreScenes"/> registers extra scenes or systems after the game's own.</summary>
    public static int Run(string[] args, Action<Engine>? moreScenes = null)
    {
        var bot = TakeBotOption(ref args);
        return DesktopHost.Run(
            args,
            GameIdentity.Identity,
            FirstScene(bot),
            engine =>
            {
                if (bot)
                {
                    UseScratchCopy(engine);
                }

                // The window takes longer to open than this work, which the first scene would do on the main thread.
                StartupWork.Begin(engine.Services.Content);
                GameScenes.Register(engine);
                TestStatusFile.AddTo(engine, Environment.GetEnvironmentVariable);
                moreScenes?.Invoke(engine);
            },
            bot ? static engine => new BotPointerDriver(engine) : null);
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

    /// <summary>
    /// Points the engine's storage at the data folder's "bot" folder, holding fresh copies of the save
    /// and preferences (each bot run starts from the player's progress).
    /// </summary>
    internal static void UseScratchCopy(Engine engine)
    {
        var real = engine.Services.Storage;
        var copy = new PersistentStorage(real.PathOf(BotFolder));
        engine.Services.Storage = copy;

        // Another bot plays in that folder: its saves stay as they are, and the host says so and stops.
        if (!copy.TryLockFolder(out _))
        {
            return;
        }

        foreach (var file in new[] { SaveManager.SaveFileName, Preferences.FileName, RecordKeeper.FileName })
        {
            if (real.ReadText(file) is { } text)
            {
                copy.WriteText(file, text);
            }
            else
            {
                copy.Delete(file);
            }
        }

        Log.Info($"[Bot] Playing on a copy of the data folder in {copy.DataFolder}");
    }
}
