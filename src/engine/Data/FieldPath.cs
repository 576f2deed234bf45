namespace Whiskers.Engine.Data;

/// <summary>
/// Where a value sits under a component ("Mover.points[2]"), put into words only when a problem names it: a scene
/// sets tens of thousands of fields, nearly all without a problem.
/// </summary>
internal readonly struct FieldPath
{
    private readonly string _head;
    private readonly string? _name;
    private readonly int _index;

    private FieldPath(string head, string? name, int index)
    {
        _head = head;
        _name = name;
        _index = index;
    }

    public bool IsEmpty => _name == null && _index < 0 && _head.Length == 0;

    public static implicit operator FieldPath(string path) => new(path, null, -1);

    /// <summary>A member under this path ("Mover" then "speed" is "Mover.speed").</summary>
    public FieldPath Member(string name) => new(ToString(), name, -1);

    /// <summary>An item of the list at this path ("points" then 2 is "points[2]").</summary>
    public FieldPath Item(int index) => _index < 0 ? new(_head, _name, index) : new(ToString(), null, index);

    public override string ToString()
    {
        var text = _name == null ? _head : _head.Length == 0 ? _name : $"{_head}.{_name}";
        return _index < 0 ? text : $"{text}[{_index}]";
    }
}
