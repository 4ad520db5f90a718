using System.Diagnostics;
using Tamsel.Platform;

namespace Tamsel.Orbitra.Bench;

/// <summary>
/// The sound thread's work: mixing one device period (1024 frames at 44.1 kHz, 23 ms of sound) of the
/// game's own clips, in play and in a crowd of balls leaving, as a share of the time the period lasts.
/// </summary>
internal static class MixerBench
{
    private const int Period = 1024;
    private const int Rate = 44100;

    public static void Run(Report report, int periods)
    {
        GameSounds.Synthesise();
        var infos = GameSounds.CreateSoundInfos();
        AudioClip Clip(string id) => infos.Find(i => i.id == id)!.audioClip!;
        var music = Clip(GameSounds.Music);
        var ballOut = Clip(GameSounds.BallOut);

        foreach (var (name, blipsPerPeriod) in new[] { ("the music alone", 0), ("music and a ball out every period", 1), ("music and a crowd: 4 balls out every period", 4) })
        {
            var mixer = new AudioMixer(Rate);
            mixer.Start(music, 0.8f, loop: true);
            var buffer = new float[Period * 2];
            var samples = new Samples(periods);
            for (var i = 0; i < periods + 50; i++)
            {
                for (var b = 0; b < blipsPerPeriod; b++)
                {
                    mixer.Start(ballOut, 0.6f, loop: false);
                }

                var start = Stopwatch.GetTimestamp();
                mixer.Mix(buffer);
                if (i >= 50)
                {
                    samples.Add(Samples.Milliseconds(start, Stopwatch.GetTimestamp()));
                }
            }

            var periodMs = Period * 1000.0 / Rate;
            report.Add(
                $"mixing one sound period: {name}",
                Report.Ms(samples.Median),
                $"{Report.Num(100 * samples.Median / periodMs, "0.0")}% of the {Report.Ms(periodMs)} it lasts; 99th percentile {Report.Ms(samples.Percentile(99))}");
        }
    }
}
