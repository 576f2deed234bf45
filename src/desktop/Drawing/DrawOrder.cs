using Whiskers.Engine;

namespace Whiskers.Desktop.Drawing;

/// <summary>
/// What the world draws this frame, in order: the enabled sprites, shapes, terrains and particle effects of the
/// active objects, by sorting order (lower first), equal orders in scene order; each with the parallax layer it is in.
/// </summary>
public sealed class DrawOrder
{
    public readonly record struct Item(int Order, int Sequence, Component What, ParallaxLayer? Layer);

    public List<Item> Items { get; } = new();

    /// <summary>The enabled particle emitters among the items (they are stepped before drawing).</summary>
    public List<ParticleEmitter> Emitters { get; } = new();

    public void Collect(World world)
    {
        Items.Clear();
        Emitters.Clear();
        var seq = 0;
        foreach (var o in world.Objects.All())
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
            {
                if (!c.enabled) continue;
                switch (c)
                {
                    case WorldRenderer r:
                        Items.Add(new Item(r.sortingOrder, seq++, r, o.GetComponentInParent<ParallaxLayer>()));
                        break;
                    case Terrain t:
                        Items.Add(new Item(t.sortingOrder, seq++, t, o.GetComponentInParent<ParallaxLayer>()));
                        break;
                    case ParticleEmitter e:
                        // Particles live in world space: a parallax layer does not carry them.
                        Items.Add(new Item(e.sortingOrder, seq++, e, null));
                        Emitters.Add(e);
                        break;
                }
            }
        }
        Items.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence));
    }
}
