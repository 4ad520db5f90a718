/*
 * Compares the volume of the looping sound before, under and after a popup, with a second of play
 * each time for the change to finish.
 */
namespace Tamsel.Orbitra.Tests.Game;

/// <summary>The music steps back while a popup covers play and comes back when it goes.</summary>
public sealed class GameMusicDuckTests
{
    [Theory]
    [InlineData(MainScene.PausePopupId)]
    [InlineData(MainScene.LevelCompletePopupId)]
    public void APopupOverPlayDucksTheMusicUntilItCloses(string popup)
    {
        using var s = new GameSession();
        s.Host.RunSeconds(1f);
        var sounds = SoundManager.Instance!;
        // Single also demands that exactly one sound loops, or the volume read could belong to
        // another.
        var music = Assert.Single(sounds.LoopingAudioSources).audioSource;
        var full = music.Volume;

        PopupManager.Instance!.Show(popup, [1, 0, 0]);
        s.Host.RunSeconds(1f);
        Assert.True(music.Volume < 0.5f * full, $"music at {music.Volume} of {full} under '{popup}'");

        PopupManager.Instance!.ActivePopups[^1].Hide(true);
        s.Host.RunSeconds(1f);
        // Compared without tolerance: the volume has to return to exactly where it was.
        Assert.Equal(full, music.Volume);
    }
}
