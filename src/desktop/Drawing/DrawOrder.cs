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

    private int _seq;

    /// <summary>Walks the active objects depth first (inactive branches are skipped whole), allocating nothing.</summary>
    public void Collect(World world)
    {
        Items.Clear();
        Emitters.Clear();
        _seq = 0;
        var roots = world.Objects.Roots;
        for (var i = 0; i < roots.Count; i++)
            if (roots[i].ActiveInHierarchy) Visit(roots[i], null);
        Items.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence));
    }

    private void Visit(SceneObject o, ParallaxLayer? layer)
    {
        layer = o.GetComponent<ParallaxLayer>() ?? layer;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.enabled) continue;
            switch (c)
            {
                case WorldRenderer r:
                    Items.Add(new Item(r.sortingOrder, _seq++, r, layer));
                    break;
                case Terrain t:
                    Items.Add(new Item(t.sortingOrder, _seq++, t, layer));
                    break;
                case ParticleEmitter e:
                    // Particles live in world space: a parallax layer does not carry them.
                    Items.Add(new Item(e.sortingOrder, _seq++, e, null));
                    Emitters.Add(e);
                    break;
            }
        }
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].Owner.ActiveSelf) Visit(children[i].Owner, layer);
    }
}
