using Springbike.Platform.Objects;

namespace Springbike.Platform.UI;

/// <summary>
/// Hidden parts of the interface that are likely to be shown soon (a result screen while a race is ridden). While
/// such a part stays hidden, the renderer gets its first frame ready a little at a time: its layout as it will be
/// when shown, its letters at those sizes, its pictures on the card (kept there while it waits) and the masks of
/// its shapes. A part destroyed or forgotten is dropped.
/// </summary>
public static class ShownSoon
{
    private static readonly List<SceneObject> parts = new();

    /// <summary>The parts marked, in the order they were; destroyed ones are dropped as they are met.</summary>
    internal static IReadOnlyList<SceneObject> Parts
    {
        get
        {
            parts.RemoveAll(p => p.IsDestroyed);
            return parts;
        }
    }

    /// <summary>Marks a hidden part (and what is hidden under it) as likely to be shown soon.</summary>
    public static void Mark(SceneObject part)
    {
        if (!parts.Contains(part))
        {
            parts.Add(part);
        }
    }

    /// <summary>The part is no longer expected: what was got ready for it goes as anything unused does.</summary>
    public static void Forget(SceneObject part) => parts.Remove(part);

    /// <summary>Whether the part is marked.</summary>
    public static bool IsMarked(SceneObject part) => parts.Contains(part);
}
