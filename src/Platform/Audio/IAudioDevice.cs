using Springbike.Platform.Resources;

namespace Springbike.Platform.Audio;

/// <summary>
/// Where sound sources send their clips. A voice is one playing clip; its handle is what
/// <see cref="Start"/> returned. Whether a voice is still playing is kept by the sources themselves, by the
/// clock, so that the game behaves the same with a sound card and without one.
/// </summary>
public interface IAudioDevice
{
    /// <summary>True when sound actually comes out.</summary>
    bool IsAudible { get; }

    /// <summary>Starts the clip from its beginning; returns a voice handle above 0, or 0 when nothing plays.</summary>
    int Start(AudioClip clip, bool loop, float volume);

    /// <summary>Stops a voice at once; unknown or finished voices are ignored.</summary>
    void Stop(int voice);

    /// <summary>Volume in [0, 1]; 0 keeps the voice going silently.</summary>
    void SetVolume(int voice, float volume);

    /// <summary>Called by the host once per frame: feeds streamed music and frees finished voices.</summary>
    void Update();
}
