using System.Numerics;

namespace Whiskers.Engine;

/// <summary>
/// The engine's 2D physics, over Aether.Physics2D. (Skeleton: the bridge is being written.)
/// </summary>
public sealed class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    /// <summary>Gravity in world units per second squared.</summary>
    public Vector2 Gravity { get; set; } = new(0, -9.81f * 10f);

    /// <summary>Which layers collide: bit j of row i set means layer i collides with layer j. Kept symmetric.</summary>
    public uint[] LayerCollisionMatrix { get; } = Enumerable.Repeat(uint.MaxValue, 32).ToArray();

    public void SetLayerCollision(int a, int b, bool collide)
    {
        if (collide)
        {
            LayerCollisionMatrix[a] |= 1u << b;
            LayerCollisionMatrix[b] |= 1u << a;
        }
        else
        {
            LayerCollisionMatrix[a] &= ~(1u << b);
            LayerCollisionMatrix[b] &= ~(1u << a);
        }
    }

    public bool LayersCollide(int a, int b) => (LayerCollisionMatrix[a] & (1u << b)) != 0;

    /// <summary>The first enabled collider (trigger or not) on a layer in the mask that overlaps the circle, or null.</summary>
    public Collider? OverlapCircle(Vector2 center, float radius, LayerMask mask) => null;

    public int OverlapCircleAll(Vector2 center, float radius, LayerMask mask, List<Collider> results) => 0;

    public Collider? OverlapPoint(Vector2 point, LayerMask mask) => null;

    internal void Step(float dt) { }

    internal void DispatchContacts() { }
}
