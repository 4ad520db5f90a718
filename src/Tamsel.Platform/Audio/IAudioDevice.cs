namespace Tamsel.Platform;

/// <summary>
/// Where sound is made. Audio sources keep their own clock from frame time and only tell the device
/// when a voice starts, stops or changes volume, so a silent device changes nothing in the game.
/// </summary>
public interface IAudioDevice
{
    /// <summary>False when nothing reaches a speaker.</summary>
    bool IsAudible { get; }

    /// <summary>
    /// Starts <paramref name="clip"/> from its beginning; returns a voice handle, 0 for none. A looping
    /// voice wraps on the device itself, so the loop point is as seamless as the clip.
    /// </summary>
    int Start(AudioClip clip, float volume, bool loop);

    /// <summary>Stops a voice; a handle of 0 or one already stopped is ignored.</summary>
    void Stop(int voice);

    void SetVolume(int voice, float volume);
}
