using Springbike.Platform.Audio;
using Springbike.Platform.Resources;

namespace Springbike.Platform.Tests.Audio;

public sealed class PendingVoicesTests
{
    private static AudioClip Clip(string name, float seconds) => new(name, ".ogg", []) { Length = seconds };

    [Fact]
    public void Voices_asked_for_before_the_card_opened_start_in_order_unless_they_would_have_ended()
    {
        var queue = new PendingVoices();
        queue.Add(1, Clip("music", 0), loop: true, 0.8f, askedAt: 10.0);
        queue.Add(2, Clip("click", 0.05f), loop: false, 1, askedAt: 10.0);
        queue.Add(3, Clip("jingle", 3), loop: false, 1, askedAt: 10.1);
        queue.Add(4, Clip("whoosh", 2), loop: false, 1, askedAt: 10.1);

        // The music was turned down and the whoosh stopped while the card was still opening.
        Assert.True(queue.SetVolume(1, 0.3f));
        Assert.True(queue.Remove(4));

        // Handles that are not waiting belong to voices already playing: the device must deal with them itself.
        Assert.False(queue.Remove(9));
        Assert.False(queue.SetVolume(9, 0));

        var due = queue.TakeDue(now: 10.5);
        Assert.Equal([1, 3], due.Select(p => p.Handle));
        Assert.Equal(0.3f, due[0].Volume);
        Assert.True(due[0].Loop);
        Assert.Equal(0, queue.Count);
        Assert.Empty(queue.TakeDue(now: 10.6));
    }

    [Theory]
    [InlineData(false, 0.2, false)] // length unknown: it may be long gone
    [InlineData(true, 0.2, true)] // a loop of unknown length goes on for ever
    [InlineData(false, 0.0, false)] // even asked for just now: nothing to say it is still sounding
    public void A_clip_whose_length_cannot_be_told_starts_late_only_when_it_loops(bool loop, double late, bool starts)
    {
        var queue = new PendingVoices();
        queue.Add(1, new AudioClip("unknown", ".ogg", []), loop, 1, askedAt: 5);
        Assert.Equal(starts, queue.TakeDue(5 + late).Count == 1);
    }
}
