using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Springbike.Platform.Audio;
using Springbike.Platform.Logging;
using Springbike.Platform.Resources;

namespace Springbike.Platform.Backends;

/// <summary>
/// The sound card through Raylib. Short effects are decoded once into a sound and each voice plays an alias
/// of it (so one clip can overlap itself); Ogg files and anything longer than
/// <see cref="StreamAboveSeconds"/> are streamed as music, decoded on the fly from the clip's file (or from a
/// native copy of the bytes of a clip made from bytes). A clip in a file is read by Raylib itself, so none of
/// its bytes pass through the managed heap. When no card can be opened every call does nothing (no clip is
/// read), and the log says so once. A device made by <see cref="OpenLater"/> opens its card on a worker when
/// asked (the card's opening takes a while and holds up other start-up work beside it); the voices asked for
/// meanwhile wait and start once it is open.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioDevice, IDisposable
{
    /// <summary>Clips longer than this are streamed rather than decoded whole.</summary>
    public const float StreamAboveSeconds = 10;

    private static bool silenceReported;

    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<int> finished = new();
    private readonly List<AudioClip> decoded = new();
    private readonly PendingVoices pending = new();
    private int nextHandle = 1;
    private bool disposed;

    // Opened later: voices wait in the queue until the opening (on a worker once begun) has ended.
    private bool waiting;
    private Task<bool>? opening;

    private RaylibAudio(bool audible) => IsAudible = audible;

    public bool IsAudible { get; private set; }

    /// <summary>Opens the default sound card; without one, a device that stays silent.</summary>
    public static RaylibAudio Open() => new(OpenCard());

    /// <summary>
    /// A device whose card is opened only once <see cref="BeginOpening"/> is called, on a worker. Until the opening
    /// has ended, voices are queued (each with its handle); then the ones still worth hearing start late, from
    /// their beginning (see <see cref="PendingVoices"/>), or all are dropped when there is no card.
    /// </summary>
    public static RaylibAudio OpenLater() => new(audible: false) { waiting = true };

    /// <summary>True from <see cref="OpenLater"/> until the card's opening has ended and the queue was handed over.</summary>
    public bool IsOpening => waiting;

    /// <summary>Starts the card's opening on a worker (once; nothing for a device opened at once).</summary>
    public void BeginOpening()
    {
        if (waiting && opening == null && !disposed)
        {
            opening = Task.Run(OpenCard);
        }
    }

    private static bool OpenCard()
    {
        // Where nothing could play, the sound libraries are not asked (what they load to find that out stays loaded).
        if (!OperatingSystem.IsLinux() || SoundOutputs.MayExistHere())
        {
            // Raylib's and ALSA's own complaints about a missing card would repeat what the one line below says.
            SilenceAlsaErrors();
            RaylibHost.QuietlyOnThisThread(Raylib.InitAudioDevice);
        }

        Timing.StartupMarks.Mark("sound");
        if (Raylib.IsAudioDeviceReady())
        {
            return true;
        }

        if (!silenceReported)
        {
            silenceReported = true;
            Log.Warning("No sound device could be opened: the game runs silently (sources still keep time by the clock).");
        }

        return false;
    }

    public int Start(AudioClip clip, bool loop, float volume)
    {
        if (waiting)
        {
            var queued = nextHandle++;
            pending.Add(queued, clip, loop, volume, Seconds());
            return queued;
        }

        if (!IsAudible)
        {
            return 0;
        }

        var handle = nextHandle;
        if (!Play(clip, loop, volume, handle))
        {
            return 0;
        }

        nextHandle++;
        return handle;
    }

    /// <summary>Starts a clip as the voice <paramref name="handle"/>; false when it cannot play.</summary>
    private bool Play(AudioClip clip, bool loop, float volume, int handle)
    {
        var data = Decode(clip);
        if (data == null)
        {
            return false;
        }

        Voice voice;
        if (data.Streamed)
        {
            var music = data.File != null ? Raylib.LoadMusicStream(data.File) : LoadMusic(data.FileType, data.Bytes, data.Size);
            if (!Raylib.IsMusicValid(music))
            {
                return false;
            }

            music.Looping = loop;
            Raylib.SetMusicVolume(music, volume);
            Raylib.PlayMusicStream(music);
            voice = new Voice(music, default, IsMusic: true, loop);
        }
        else
        {
            var alias = Raylib.LoadSoundAlias(data.Sound);
            Raylib.SetSoundVolume(alias, volume);
            Raylib.PlaySound(alias);
            voice = new Voice(default, alias, IsMusic: false, loop);
        }

        voices[handle] = voice;
        return true;
    }

    public void Stop(int voice)
    {
        if (waiting && pending.Remove(voice))
        {
            return;
        }

        if (voices.Remove(voice, out var v))
        {
            Free(v);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (waiting && pending.SetVolume(voice, volume))
        {
            return;
        }

        if (voices.TryGetValue(voice, out var v))
        {
            if (v.IsMusic)
            {
                Raylib.SetMusicVolume(v.Music, volume);
            }
            else
            {
                Raylib.SetSoundVolume(v.Sound, volume);
            }
        }
    }

    public void Update()
    {
        if (waiting)
        {
            if (opening is not { IsCompleted: true })
            {
                return;
            }

            StartQueued();
        }

        if (voices.Count == 0)
        {
            return;
        }

        finished.Clear();
        foreach (var (handle, v) in voices)
        {
            if (v.IsMusic)
            {
                Raylib.UpdateMusicStream(v.Music);
                if (!Raylib.IsMusicStreamPlaying(v.Music))
                {
                    finished.Add(handle);
                }
            }
            else if (!Raylib.IsSoundPlaying(v.Sound))
            {
                // A decoded sound has no loop of its own: a looping one starts again (within a frame).
                if (v.Loop)
                {
                    Raylib.PlaySound(v.Sound);
                }
                else
                {
                    finished.Add(handle);
                }
            }
        }

        foreach (var handle in finished)
        {
            Stop(handle);
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (waiting)
        {
            // A card still opening is waited for, so that an open one is closed below.
            ((IAsyncResult?)opening)?.AsyncWaitHandle.WaitOne();
            waiting = false;
            pending.Clear();
            IsAudible = opening is { IsCompletedSuccessfully: true, Result: true };
        }

        foreach (var v in voices.Values)
        {
            Free(v);
        }

        voices.Clear();
        foreach (var clip in decoded)
        {
            if (clip.Native is DecodedClip d)
            {
                if (d.Streamed && d.File == null)
                {
                    NativeMemory.Free((void*)d.Bytes);
                }
                else
                {
                    Raylib.UnloadSound(d.Sound);
                }
            }

            clip.Native = null;
        }

        decoded.Clear();
        if (IsAudible)
        {
            Raylib.CloseAudioDevice();
            IsAudible = false;
        }
    }

    /// <summary>Once the card's opening has ended: the queued voices still worth hearing start, the rest are dropped.</summary>
    private void StartQueued()
    {
        waiting = false;
        IsAudible = opening is { IsCompletedSuccessfully: true, Result: true };
        if (!IsAudible)
        {
            pending.Clear();
            return;
        }

        var queued = pending.Count;
        var due = pending.TakeDue(Seconds());
        foreach (var p in due)
        {
            Play(p.Clip, p.Loop, p.Volume, p.Handle);
        }

        Log.Info($"Sound on: {due.Count} of {queued} voices asked for while it opened started late.");
    }

    private static double Seconds() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    private static void Free(Voice v)
    {
        if (v.IsMusic)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
        }
        else
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
    }

    /// <summary>Decodes a clip on first use; null (logged once per clip) when it cannot be decoded.</summary>
    private DecodedClip? Decode(AudioClip clip)
    {
        if (clip.Native is DecodedClip done)
        {
            return done.Failed ? null : done;
        }

        var fileType = clip.Extension.ToLowerInvariant();
        var length = AudioClips.Duration(clip);
        var streamed = fileType == ".ogg" || length > StreamAboveSeconds;
        DecodedClip result;
        if (streamed && clip.File is { } file)
        {
            var probe = Raylib.LoadMusicStream(file);
            var valid = Raylib.IsMusicValid(probe);
            if (valid)
            {
                if (clip.Length <= 0)
                {
                    clip.Length = Raylib.GetMusicTimeLength(probe);
                }

                Raylib.UnloadMusicStream(probe);
            }

            result = new DecodedClip(fileType, IntPtr.Zero, 0, default, Streamed: true, Failed: !valid) { File = file };
        }
        else if (streamed)
        {
            // A music stream reads the file while it plays, so the bytes must stay put: copy them out of the managed heap.
            var size = clip.Bytes.Length;
            var bytes = (IntPtr)NativeMemory.Alloc((nuint)Math.Max(size, 1));
            clip.Bytes.CopyTo(new Span<byte>((void*)bytes, size));
            var probe = LoadMusic(fileType, bytes, size);
            if (Raylib.IsMusicValid(probe))
            {
                if (clip.Length <= 0)
                {
                    clip.Length = Raylib.GetMusicTimeLength(probe);
                }

                Raylib.UnloadMusicStream(probe);
                result = new DecodedClip(fileType, bytes, size, default, Streamed: true, Failed: false);
            }
            else
            {
                NativeMemory.Free((void*)bytes);
                result = new DecodedClip(fileType, IntPtr.Zero, 0, default, Streamed: true, Failed: true);
            }
        }
        else
        {
            var wave = clip.File is { } path ? Raylib.LoadWave(path) : Raylib.LoadWaveFromMemory(fileType, clip.Bytes);
            if (Raylib.IsWaveValid(wave))
            {
                if (clip.Length <= 0 && wave.SampleRate > 0)
                {
                    // Raylib-cs calls the frame count (samples per channel) SampleCount.
                    clip.Length = wave.SampleCount / (float)wave.SampleRate;
                }

                var sound = Raylib.LoadSoundFromWave(wave);
                Raylib.UnloadWave(wave);
                result = new DecodedClip(fileType, IntPtr.Zero, 0, sound, Streamed: false, Failed: false);
            }
            else
            {
                result = new DecodedClip(fileType, IntPtr.Zero, 0, default, Streamed: false, Failed: true);
            }
        }

        if (result.Failed)
        {
            Log.Error($"Sound '{clip.Name}' ({fileType}) could not be decoded; it plays silently.");
        }

        clip.Native = result;
        decoded.Add(clip);
        return result.Failed ? null : result;
    }

    /// <summary>
    /// ALSA prints dozens of lines to the error output while the sound library probes for a card that is not
    /// there; a handler that drops them keeps the output to the engine's one line. Only ALSA's diagnostic
    /// printing is affected.
    /// </summary>
    private static void SilenceAlsaErrors()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa))
        {
            return;
        }

        if (NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
        {
            ((delegate* unmanaged<delegate* unmanaged<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler)(&IgnoreAlsaError);
        }
    }

    // ALSA's handler is variadic; the fixed arguments come first and the rest is simply not read.
    [UnmanagedCallersOnly]
    private static void IgnoreAlsaError(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }

    private static Music LoadMusic(string fileType, IntPtr bytes, int size)
    {
        var type = Marshal.StringToCoTaskMemUTF8(fileType);
        try
        {
            return Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)bytes, size);
        }
        finally
        {
            Marshal.FreeCoTaskMem(type);
        }
    }

    private readonly record struct Voice(Music Music, Sound Sound, bool IsMusic, bool Loop);

    private sealed record DecodedClip(string FileType, IntPtr Bytes, int Size, Sound Sound, bool Streamed, bool Failed)
    {
        /// <summary>The file a music stream reads while it plays; null when it plays from <see cref="Bytes"/>.</summary>
        public string? File { get; init; }
    }
}
