namespace Springbike.Platform.Audio;

/// <summary>The device the sound sources play on: the window's sound card, or silence (headless and without a card).</summary>
public static class AudioDevice
{
    private static IAudioDevice current = SilentAudioDevice.Instance;

    public static IAudioDevice Current
    {
        get => current;
        set => current = value ?? SilentAudioDevice.Instance;
    }
}
