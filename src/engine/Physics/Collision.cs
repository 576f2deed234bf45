using System.Numerics;

namespace Whiskers.Engine;

/// <summary>What a behaviour gets with a collision report.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Collider otherCollider, Vector2 relativeVelocity)
    {
        this.collider = collider;
        this.otherCollider = otherCollider;
        this.relativeVelocity = relativeVelocity;
    }

    /// <summary>The other object's collider.</summary>
    public Collider collider { get; }

    /// <summary>This object's collider.</summary>
    public Collider otherCollider { get; }

    /// <summary>Velocity of the other body relative to this one, in world units per second, after the step.</summary>
    public Vector2 relativeVelocity { get; }

    /// <summary>The other object.</summary>
    public SceneObject gameObject => collider.Owner;
}
