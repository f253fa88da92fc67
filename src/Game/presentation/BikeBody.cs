using Springbike.Platform.Objects;
using Springbike.Platform.Physics2D;

namespace Springbike.Presentation;

/// <summary>Passes its object's collision and trigger contacts on to whoever listens.</summary>
public sealed class BikeBody : Component
{
    public Action<Collision2D>? onCollisionEnter;
    public Action<Collider2D>? onTriggerEnter;

    protected override void OnCollisionEnter2D(Collision2D collision) => onCollisionEnter?.Invoke(collision);

    protected override void OnTriggerEnter2D(Collider2D other) => onTriggerEnter?.Invoke(other);
}
