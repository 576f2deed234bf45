namespace Whiskers.Engine;

/// <summary>
/// A stored scene object that can be instantiated. The data loader supplies the builder, which creates the
/// object tree (with components and fields set) without adding it to a world.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Func<World, SceneObject> _build;

    public ObjectTemplate(string name, Func<World, SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal SceneObject Build(World world)
    {
        var obj = _build(world);
        obj.TemplateName = Name;
        return obj;
    }

    public override string ToString() => $"template '{Name}'";
}
