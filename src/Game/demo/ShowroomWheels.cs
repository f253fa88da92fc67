using System.Numerics;
using Springbike.Platform.Objects;
using Springbike.Platform.Timing;

namespace Springbike.Demo;

/// <summary>Turns a bike's two wheel transforms as if it rolled forward at <see cref="speed"/> units per second.</summary>
internal sealed class ShowroomWheels : Component
{
    public Transform? front;
    public Transform? back;
    public float speed = 3f;
    public float radius = Physics.Bike.WHEEL_RADIUS;

    protected override void Update()
    {
        // Rolling to the right turns the wheels clockwise: ω = v / r, in degrees.
        var turn = -speed / radius * 57.29578f * Time.DeltaTime;
        foreach (var wheel in new[] { front, back })
        {
            if (wheel != null)
            {
                wheel.LocalEulerAngles += new Vector3(0, 0, turn);
            }
        }
    }
}
