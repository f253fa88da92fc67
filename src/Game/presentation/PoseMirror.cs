using Springbike.Platform.Objects;

namespace Springbike.Presentation;

/// <summary>Keeps its object in the same pose as another (the flag holder follows the zooming track).</summary>
public sealed class PoseMirror : Component
{
    public Transform? source;

    protected override void Awake() => Sync();

    protected override void LateUpdate() => Sync();

    /// <summary>Takes the source's pose now (it is copied after every frame in any case).</summary>
    public void Sync()
    {
        if (source == null)
        {
            return;
        }

        Transform.Position = source.Position;
        Transform.LocalScale = source.LocalScale;
        Transform.LocalEulerAngles = source.LocalEulerAngles;
    }
}
