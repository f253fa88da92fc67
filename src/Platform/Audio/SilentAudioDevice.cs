using Springbike.Platform.Resources;

namespace Springbike.Platform.Audio;

/// <summary>Plays nothing: the device of the headless host, and of the window when no sound card can be opened.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public static readonly SilentAudioDevice Instance = new();

    private SilentAudioDevice()
    {
    }

    public bool IsAudible => false;

    public int Start(AudioClip clip, bool loop, float volume) => 0;

    public void Stop(int voice)
    {
    }

    public void SetVolume(int voice, float volume)
    {
    }

    public void Update()
    {
    }
}
