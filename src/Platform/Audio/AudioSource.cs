using Springbike.Platform.Objects;
using Springbike.Platform.Resources;

namespace Springbike.Platform.Audio;

/// <summary>
/// A sound source: plays its assigned <see cref="Clip"/> (once or looping) and, in addition, any number of
/// clips once as overlays that leave the assigned clip alone. Whether it is playing is kept by the unscaled
/// clock (a clip plays for its length in real seconds, whatever the game's time scale), so a source behaves
/// the same on a sound card and on the silent device. Muting keeps every voice going at volume 0, so
/// unmuting resumes at the place the music has reached. Disabling or destroying the source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<Voice> overlays = new();
    private Voice main;
    private AudioClip? clip;
    private bool mute;
    private float volume = 1;

    /// <summary>The assigned clip; assigning another one stops the clip that was playing.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (value != clip)
            {
                StopVoice(ref main);
                clip = value;
            }
        }
    }

    /// <summary>Whether the assigned clip repeats; takes effect at the next <see cref="Play"/>.</summary>
    public bool Loop { get; set; }

    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            ApplyVolume();
        }
    }

    /// <summary>Volume in [0, 1].</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0, 1);
            ApplyVolume();
        }
    }

    /// <summary>True while the assigned clip or an overlay is playing.</summary>
    public bool IsPlaying
    {
        get
        {
            var now = Now;
            if (main.Active)
            {
                if (now < main.EndsAt)
                {
                    return true;
                }

                StopVoice(ref main);
            }

            PruneOverlays(now);
            return overlays.Count > 0;
        }
    }

    /// <summary>Seconds the assigned clip has been playing (growing past its length when it loops); 0 when stopped.</summary>
    public double PlayingFor => IsMainPlaying ? Now - main.StartedAt : 0;

    /// <summary>Plays the assigned clip from its beginning, cutting off what it played before.</summary>
    public void Play()
    {
        StopVoice(ref main);
        if (clip == null || !IsActiveAndEnabled)
        {
            return;
        }

        main = StartVoice(clip, Loop, EffectiveVolume);
    }

    /// <summary>Plays a clip once over whatever the source plays; the assigned clip stays as it is.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1)
    {
        if (oneShot == null || !IsActiveAndEnabled)
        {
            return;
        }

        PruneOverlays(Now);
        var v = StartVoice(oneShot, loop: false, EffectiveVolume * Math.Clamp(volumeScale, 0, 1));
        v.Scale = Math.Clamp(volumeScale, 0, 1);
        overlays.Add(v);
    }

    /// <summary>Stops the assigned clip and every overlay.</summary>
    public void Stop()
    {
        StopVoice(ref main);
        for (var i = 0; i < overlays.Count; i++)
        {
            var v = overlays[i];
            StopVoice(ref v);
        }

        overlays.Clear();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    private static double Now => Timing.Time.UnscaledElapsed;

    private bool IsMainPlaying => main.Active && Now < main.EndsAt;

    private float EffectiveVolume => mute ? 0 : volume;

    private static Voice StartVoice(AudioClip c, bool loop, float vol)
    {
        var handle = AudioDevice.Current.Start(c, loop, vol);
        var length = AudioClips.Duration(c);
        var now = Now;
        return new Voice
        {
            Active = true,
            Handle = handle,
            StartedAt = now,
            EndsAt = loop && length > 0 ? double.PositiveInfinity : now + length,
            Scale = 1,
        };
    }

    private static void StopVoice(ref Voice v)
    {
        if (v.Handle != 0)
        {
            AudioDevice.Current.Stop(v.Handle);
        }

        v = default;
    }

    private void PruneOverlays(double now)
    {
        for (var i = overlays.Count - 1; i >= 0; i--)
        {
            if (now >= overlays[i].EndsAt)
            {
                var v = overlays[i];
                StopVoice(ref v);
                overlays.RemoveAt(i);
            }
        }
    }

    private void ApplyVolume()
    {
        var device = AudioDevice.Current;
        if (main.Handle != 0)
        {
            device.SetVolume(main.Handle, EffectiveVolume);
        }

        foreach (var v in overlays)
        {
            if (v.Handle != 0)
            {
                device.SetVolume(v.Handle, EffectiveVolume * v.Scale);
            }
        }
    }

    /// <summary>One playing clip: its device handle and its span on the unscaled clock.</summary>
    private struct Voice
    {
        public bool Active;
        public int Handle;
        public double StartedAt;
        public double EndsAt;
        public float Scale;
    }
}
