using System.Numerics;

namespace Whiskers.Engine;

/// <summary>
/// A 2D rigid body. Colliders on this object and its descendants (down to the next body) belong to it.
/// The fields are read before every physics step and written back after it, so code may read and write them at any time:
/// <see cref="velocity"/> holds the body's velocity of the last step and a write applies at the next step.
/// </summary>
public sealed class PhysicsBody : Component
{
    /// <summary>World units per second.</summary>
    public Vector2 velocity;
    public float gravityScale = 1;
    public float mass = 1;
    /// <summary>Kinematic bodies move only by their velocity or by code; moved by code they push and carry others.</summary>
    public bool isKinematic;
    /// <summary>Frozen bodies never turn in the simulation; their stored rotation stays exactly as code wrote it.</summary>
    public bool freezeRotation = true;
    /// <summary>A body that may sleep rests in the simulation once still; its contacts keep reporting stay while it sleeps.</summary>
    public bool allowSleep = true;

    internal BodyAnchor? Anchor;

    /// <summary>Whether the body sleeps in the simulation right now.</summary>
    public bool IsSleeping => Anchor != null && !Anchor.Body.Awake;

    /// <summary>Wakes a sleeping body.</summary>
    public void WakeUp()
    {
        if (Anchor != null) Anchor.Body.Awake = true;
    }

    internal protected override void OnAttachedToWorld() => World.Physics.Register(this);

    internal protected override void OnActiveStateChanged(bool active) => World.Physics.OnLiveChanged(this);

    internal protected override void OnRemovedFromWorld() => World.Physics.Unregister(this);
}
