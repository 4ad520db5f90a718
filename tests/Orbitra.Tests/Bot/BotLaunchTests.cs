/*
 * Checks how a bot run starts: the option is cut from the arguments, the engine's storage is
 * swapped for a folder named bot inside the player's own, and a driver then plays the game scene.
 * The storage tests share one order of calls: they take host.Services.Storage as `real` (the
 * player's folder) before UseScratchCopy, because afterwards the same property gives the bot's
 * folder, and they then compare the two.
 */
using Tamsel.Orbitra.Tests.Game;
using Tamsel.Platform;

namespace Tamsel.Orbitra.Tests.Bot;

/// <summary>The game's --bot option: the bot as the window's pointer, playing on a copy of the player's data.</summary>
public sealed class BotLaunchTests
{
    [Theory]
    [InlineData(new[] { "--bot" }, true, new string[0])]
    [InlineData(new[] { "--size", "540x960", "--bot", "--no-audio" }, true, new[] { "--size", "540x960", "--no-audio" })]
    [InlineData(new[] { "--scene", "Menu", "--bot" }, true, new[] { "--scene", "Menu" })]
    [InlineData(new[] { "--size", "540x960" }, false, new[] { "--size", "540x960" })]
    [InlineData(new string[0], false, new string[0])]
    public void BotOptionIsTakenOutAndTheRestLeftForTheHost(string[] args, bool bot, string[] left)
    {
        // The call replaces args through the ref, so it has to run before the next assert, which
        // sees only what is left: three arguments of the four in the second case, in their old
        // order.
        Assert.Equal(bot, GameLaunch.TakeBotOption(ref args));
        Assert.Equal(left, args);
        Assert.Equal(bot ? MainScene.Name : MenuScene.Name, GameLaunch.FirstScene(bot));
    }

    [Fact]
    public void BotPlaysOnACopySoThePlayersSaveStaysAsItWas()
    {
        using var host = new HeadlessHost();
        var real = host.Services.Storage;
        var save = GameSession.SaveJson(level: 0, total: 5);
        real.WriteText(SaveManager.SaveFileName, save);
        real.WriteText(Preferences.FileName, "{\"int\":{\"music\":0}}");

        // Must come before the scene loads, so that the game reads and writes its save in the copy
        // from the first frame.
        GameLaunch.UseScratchCopy(host.Engine);
        Assert.NotEqual(real.DataFolder, host.Services.Storage.DataFolder);
        Assert.Equal(save, host.Services.Storage.ReadText(SaveManager.SaveFileName));
        Assert.Equal(real.ReadText(Preferences.FileName), host.Services.Storage.ReadText(Preferences.FileName));

        MainScene.Register(host.Engine);
        host.LoadScene(MainScene.Name);
        var driver = new BotPointerDriver(host.Engine);
        var game = host.Engine.FindFirst<GameManager>()!;
        // At most 3600 frames: a bot that gets stuck ends the loop and fails the level assert
        // below instead of hanging the test.
        for (var frame = 0; frame < 60 * 60 && game.CurrentLevelIndex == 0; frame++)
        {
            driver.BeforeStep(host.FrameSeconds);
            host.Engine.Step(host.FrameSeconds);
        }

        // It closed the level-complete popup and played on; the progress went to the copy only.
        Assert.Equal(1, game.CurrentLevelIndex);
        // The files are compared only after the shutdown, so a save written on the way out would
        // also show up if it went to the player's folder.
        host.Engine.Shutdown();
        Assert.Equal(save, real.ReadText(SaveManager.SaveFileName));
        Assert.Contains("\"activeLevelIndex\":1", host.Services.Storage.ReadText(SaveManager.SaveFileName), StringComparison.Ordinal);
    }

    [Fact]
    public void EachBotRunStartsFromThePlayersProgressNotTheLastRunsCopy()
    {
        using var host = new HeadlessHost();
        var real = host.Services.Storage;
        var botFolder = new PersistentStorage(real.PathOf("bot"));
        // A level 7 save left by an earlier run. Copying over the player's files alone would not
        // remove it, as the player has none to replace it with.
        botFolder.WriteText(SaveManager.SaveFileName, GameSession.SaveJson(level: 7));

        GameLaunch.UseScratchCopy(host.Engine);

        // The player has no save yet, so neither has the copy.
        Assert.Equal(botFolder.DataFolder, host.Services.Storage.DataFolder);
        Assert.Null(host.Services.Storage.ReadText(SaveManager.SaveFileName));
    }

    // Two bot runs once loaded each other's mid-run saves: the second copies nothing and cannot take the folder.
    [Fact]
    public void ABotFolderInUseIsLeftAsItIs()
    {
        using var host = new HeadlessHost();
        var real = host.Services.Storage;
        real.WriteText(SaveManager.SaveFileName, GameSession.SaveJson(level: 0));
        var running = new PersistentStorage(real.PathOf("bot"));
        // Holds the folder as a running bot would, until ReleaseFolderLock at the end, so
        // UseScratchCopy finds it taken.
        Assert.True(running.TryLockFolder(out _));
        running.WriteText(SaveManager.SaveFileName, GameSession.SaveJson(level: 7));

        GameLaunch.UseScratchCopy(host.Engine);

        // The storage still points at the busy folder; it is the lock attempt that follows which
        // is refused, with a reason naming the folder.
        Assert.Equal(running.DataFolder, host.Services.Storage.DataFolder);
        Assert.False(host.Services.Storage.TryLockFolder(out var reason));
        Assert.Contains(running.DataFolder, reason, StringComparison.Ordinal);
        Assert.Equal(GameSession.SaveJson(level: 7), running.ReadText(SaveManager.SaveFileName));
        running.ReleaseFolderLock();
    }
}
