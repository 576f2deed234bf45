using System.Numerics;

namespace Whiskers.Engine;

/// <summary>A 2D rigid body. Colliders on this object and its descendants (down to the next body) belong to it.</summary>
public sealed class PhysicsBody : Component
{
    public Vector2 velocity;
    public float gravityScale = 1;
    public float mass = 1;
    public bool isKinematic;
    public bool freezeRotation = true;
    /// <summary>Bodies that may sleep stop getting trigger reports while asleep; the cat's body must not.</summary>
    public bool allowSleep = true;
}

/// <summary>Base of the 2D colliders: an offset in the object's space, a trigger flag, and the enabled flag.</summary>
public abstract class Collider : Component
{
    public Vector2 offset;
    public bool isTrigger;
    public float friction = 0.4f;
    public float bounciness;

    /// <summary>The body this collider belongs to: the nearest ancestor-or-self body; null for static colliders.</summary>
    public PhysicsBody? attachedBody => Owner.GetComponentInParent<PhysicsBody>();
}

public sealed class BoxCollider : Collider
{
    public Vector2 size = Vector2.One;
}

public sealed class CircleCollider : Collider
{
    public float radius = 0.5f;
}

/// <summary>A closed polygon; points in the object's space, any winding.</summary>
public sealed class PolygonCollider : Collider
{
    public List<Vector2> points = new();
}

/// <summary>An open chain of segments; points in the object's space.</summary>
public sealed class EdgeCollider : Collider
{
    public List<Vector2> points = new();
}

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

    public Vector2 relativeVelocity { get; }
    public SceneObject gameObject => collider.Owner;
}
