using Springbike.Platform.Resources;

namespace Springbike.Platform.Audio;

/// <summary>
/// Voices asked for while the sound card is still opening: each keeps its handle, clip, loop, latest volume and
/// the moment it was asked for, until the card is there and <see cref="TakeDue"/> hands them over in the order
/// they were asked for. A voice that would have ended by then (a click long gone) is left out rather than
/// heard late; a looping one, or one still within its length, starts late from its beginning. A clip whose
/// length cannot be told counts as ended.
/// </summary>
internal sealed class PendingVoices
{
    private readonly List<Pending> pending = new();

    public int Count => pending.Count;

    public void Add(int handle, AudioClip clip, bool loop, float volume, double askedAt) =>
        pending.Add(new Pending(handle, clip, loop, volume, askedAt));

    /// <summary>Forgets a voice stopped before it started; false when the handle is not waiting.</summary>
    public bool Remove(int handle) => pending.RemoveAll(p => p.Handle == handle) > 0;

    /// <summary>The volume the voice will start at; false when the handle is not waiting.</summary>
    public bool SetVolume(int handle, float volume)
    {
        var i = pending.FindIndex(p => p.Handle == handle);
        if (i < 0)
        {
            return false;
        }

        pending[i] = pending[i] with { Volume = volume };
        return true;
    }

    /// <summary>The voices still worth starting at <paramref name="now"/>, oldest first; the queue is then empty.</summary>
    public List<Pending> TakeDue(double now)
    {
        var due = pending.FindAll(p => p.Loop || now - p.AskedAt < AudioClips.Duration(p.Clip));
        pending.Clear();
        return due;
    }

    /// <summary>Empties the queue (the card did not open: nothing will start).</summary>
    public void Clear() => pending.Clear();

    internal readonly record struct Pending(int Handle, AudioClip Clip, bool Loop, float Volume, double AskedAt);
}
