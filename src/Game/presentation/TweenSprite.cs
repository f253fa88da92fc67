using Springbike.Platform.Objects;
using Springbike.Platform.Rendering;
using Springbike.Platform.Resources;
using Springbike.Platform.Tweening;

namespace Springbike.Presentation;

/// <summary>
/// A frame-by-frame picture animation: swaps the renderer's sprite through <see cref="sprites"/> once per
/// <see cref="duration"/>, <see cref="loop"/> times (−1 for ever). Runs in the game's scaled time, so a paused
/// race also pauses the rider.
/// </summary>
public sealed class TweenSprite : Component
{
    public SpriteRenderer? render;
    public Sprite[] sprites = [];
    public float duration = 1;
    public int loop = -1;
    public bool isStartPlay = true;
    public Tween? m_Tween;

    /// <summary>Starts a fresh animation from the first frame.</summary>
    public void Play()
    {
        if (sprites.Length == 0)
        {
            return;
        }

        // Each pass tweens a counter from 0 to the frame count and shows floor(counter), so every frame is
        // shown for the same share of the pass and the last one is shown when the pass ends.
        var i = 0;
        var progress = 0f;
        var count = sprites.Length;
        Show(0);
        m_Tween = Tweens.To(
                () => progress,
                v =>
                {
                    progress = v;
                    var p = Math.Clamp((int)v, 0, count - 1);
                    if (p != i)
                    {
                        i = p;
                        Show(p);
                    }
                },
                count,
                duration)
            .SetEase(Ease.Linear)
            .SetLoops(loop, LoopType.Restart)
            .SetTarget(this);
    }

    public void Pause() => m_Tween?.Pause();

    /// <summary>Plays on from a pause; starts the first animation if there was none. A stopped one stays stopped.</summary>
    public void Resume()
    {
        if (m_Tween == null)
        {
            Play();
        }
        else if (!m_Tween.IsPlaying)
        {
            m_Tween.Play();
        }
    }

    /// <summary>Kills the animation without completing it and shows the first frame.</summary>
    public void Stop()
    {
        m_Tween?.Kill();
        Show(0);
    }

    protected override void OnEnable()
    {
        if (isStartPlay)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop();

    private void Show(int frame)
    {
        if (render != null && frame < sprites.Length)
        {
            render.Sprite = sprites[frame];
        }
    }
}
