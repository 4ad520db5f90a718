/*
 * Times the four sound builders first, then loads the menu and the largest level repeatedly. A
 * single timestamp both ends the load and starts the first frame, so the two spans adjoin without
 * a gap. Medians go to the report, with the synthesis row last.
 */
using System.Diagnostics;
using Tamsel.Platform;

namespace Tamsel.Orbitra.Bench;

/// <summary>Loading each scene headless (its build and creation steps, then its first frame), and the sound synthesis of the first load.</summary>
internal static class SceneLoadBench
{
    public static void Run(LevelSurvey survey, Report report, int repeats)
    {
        var synth = new Samples(repeats);
        for (var i = 0; i < repeats; i++)
        {
            var start = Stopwatch.GetTimestamp();
            _ = SoundSynth.BallOut();
            _ = SoundSynth.LevelComplete();
            _ = SoundSynth.ButtonClick();
            _ = SoundSynth.MusicLoop();
            synth.Add(Samples.Milliseconds(start, Stopwatch.GetTimestamp()));
        }

        foreach (var (scene, save) in new[] { (MenuScene.Name, (string?)null), (MainScene.Name, BenchGame.SaveJson(survey.LargestLevel, 0, 150)) })
        {
            var load = new Samples(repeats);
            var first = new Samples(repeats);
            for (var i = 0; i < repeats; i++)
            {
                // Each round gets its own host, disposed when the round ends, so no load runs in
                // an engine that has already loaded a scene.
                using var host = new HeadlessHost();
                if (save is not null)
                {
                    host.Services.Storage.WriteText(SaveManager.SaveFileName, save);
                }

                GameScenes.Register(host.Engine);
                // The clock starts only now, which keeps creating the host, writing the save and
                // registering the scenes out of the load figure.
                var start = Stopwatch.GetTimestamp();
                host.LoadScene(scene);
                var loaded = Stopwatch.GetTimestamp();
                host.RunFrames(1);
                load.Add(Samples.Milliseconds(start, loaded));
                first.Add(Samples.Milliseconds(loaded, Stopwatch.GetTimestamp()));
            }

            // The headline adds two medians, which can differ from the median of whole rounds:
            // loads of 1, 2, 9 with first frames of 9, 2, 1 give 2 + 2 = 4, though the rounds
            // total 10, 4, 10.
            report.Add(
                $"load the {scene} scene headless{(save is null ? string.Empty : " (largest level, 150 balls)")}",
                $"{Report.Ms(load.Median + first.Median)}",
                $"build and creation steps {Report.Ms(load.Median)} + first frame {Report.Ms(first.Median)}; the first load of the run {Report.Ms(load.Max + first.Max)}");
        }

        report.Add("synthesising the game's sounds and music", Report.Ms(synth.Median), "once per process, in the first scene load");
    }
}
