using Springbike.Tools.SoundForge.Music;

namespace Springbike.Tools.SoundForge;

/// <summary>One clip the game plays by name: an effect, or a piece of music that loops.</summary>
/// <param name="Name">asset name, also the file name without extension</param>
/// <param name="Render">makes the clip</param>
/// <param name="Song">for music, the piece; null for one-shot effects</param>
internal sealed record Clip(string Name, Func<Rendering> Render, Song? Song)
{
    public bool IsMusic => Song is not null;
}
