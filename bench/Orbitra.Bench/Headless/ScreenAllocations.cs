using Tamsel.Platform;

namespace Tamsel.Orbitra.Bench;

/// <summary>
/// Bytes allocated per steady frame of the menu's screens and of popups, headless: the menu's home
/// screen with its spinning ornament and drifting colour wash, its how-to-play and LEVELS screens,
/// the settings popup over the menu and over a level. Each is measured over more than two of the wash's colour
/// changes, after the screen has come to rest and after the wash's first change (the only one that
/// waits the start delay too, so its tween makes its wait once more).
/// </summary>
internal static class ScreenAllocations
{
    public static void Run(LevelSurvey survey, Report report, int warmFrames, int frames)
    {
        var level = BenchGame.SaveJson(survey.DensestLevel, survey.DensestMaze, 150);
        Row(report, "menu, home screen", MenuScene.Name, null, null, warmFrames, frames);
        Row(report, "menu, how-to-play screen", MenuScene.Name, null, static () => ScreenManager.Instance!.Show(MenuScene.HowToPlayScreenId), warmFrames, frames);
        Row(report, "menu, LEVELS screen", MenuScene.Name, null, static () => ScreenManager.Instance!.Show(MenuScene.LevelsScreenId), warmFrames, frames);
        Row(report, "menu, settings popup", MenuScene.Name, null, static () => PopupManager.Instance!.Show(SettingsPanel.PopupId), warmFrames, frames);
        Row(report, "level, pause menu over the densest maze (150 balls)", MainScene.Name, level, static () => PopupManager.Instance!.Show(MainScene.PausePopupId), warmFrames, frames);
    }

    private static void Row(Report report, string name, string scene, string? save, Action? open, int warmFrames, int frames)
    {
        using var host = new HeadlessHost();
        if (save is not null)
        {
            host.Services.Storage.WriteText(SaveManager.SaveFileName, save);
        }

        GameScenes.Register(host.Engine);
        host.LoadScene(scene);
        host.RunFrames(2);
        open?.Invoke();
        host.RunFrames(warmFrames);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var allocating = 0;
        for (var i = 0; i < frames; i++)
        {
            var start = GC.GetAllocatedBytesForCurrentThread();
            host.Engine.Step(HeadlessHost.DefaultFrameSeconds);
            if (GC.GetAllocatedBytesForCurrentThread() != start)
            {
                allocating++;
            }
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        report.Add(
            $"bytes allocated per steady frame: {name}",
            $"{Report.Num(bytes / (double)frames, "0.0")} B/frame ({bytes} B in {allocating} of {frames} frames)",
            $"after {warmFrames / 60.0:0} s at rest",
            Report.Goal(bytes == 0, "0"));
    }
}
