using Springbike.Platform.Objects;

namespace Springbike.Layout;

/// <summary>Keeps its object in the same pose as another (the flag holder follows the zooming track).</summary>
public sealed class PoseMirror : Component
{
    public Transform? source;

    protected override void Awake() => Copy();

    protected override void LateUpdate() => Copy();

    private void Copy()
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
