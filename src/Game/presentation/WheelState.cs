using Springbike.Platform.Objects;
using Springbike.Platform.Physics2D;

namespace Springbike.Presentation;

/// <summary>Whether its object's collider is touching something.</summary>
public sealed class WheelState : Component
{
    public bool OnRoad { get; private set; }

    protected override void OnCollisionEnter2D(Collision2D collision) => OnRoad = true;

    protected override void OnCollisionStay2D(Collision2D collision) => OnRoad = true;

    protected override void OnCollisionExit2D(Collision2D collision) => OnRoad = false;
}
