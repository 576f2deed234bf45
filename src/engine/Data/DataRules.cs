using System.Numerics;
using System.Reflection;

namespace Whiskers.Engine;

/// <summary>
/// The range a number field (or each part of a vector field) must lie in when scene data sets it; a value outside
/// is refused at load with its file and line. Marks fields where a value outside means nothing, or breaks the
/// game: a collider of no size, a volume below silence.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class DataRangeAttribute : Attribute
{
    public DataRangeAttribute(double min, double max)
    {
        Min = min;
        Max = max;
    }

    public double Min { get; }
    public double Max { get; }

    /// <summary>The minimum itself is refused too (sizes must be above 0).</summary>
    public bool AboveMin { get; init; }

    internal string? Check(object? value)
    {
        // The parts on the stack: a scene checks every collider's size on load.
        Span<double> parts = stackalloc double[3];
        var count = 0;
        switch (value)
        {
            case float f: parts[count++] = f; break;
            case double d: parts[count++] = d; break;
            case int i: parts[count++] = i; break;
            case Vector2 v:
                parts[count++] = v.X;
                parts[count++] = v.Y;
                break;
            case Vector3 v:
                parts[count++] = v.X;
                parts[count++] = v.Y;
                parts[count++] = v.Z;
                break;
        }
        foreach (var part in parts[..count])
        {
            if (AboveMin ? part > Min : part >= Min)
                if (part <= Max) continue;
            var low = AboveMin ? $"above {Min}" : $"at least {Min}";
            return $"{Shown(value)} is out of range: {low} and at most {Max}";
        }
        return null;
    }

    private static string Shown(object? value) => value switch
    {
        Vector2 v => $"[{v.X.ToString(System.Globalization.CultureInfo.InvariantCulture)}, {v.Y.ToString(System.Globalization.CultureInfo.InvariantCulture)}]",
        IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
        _ => value?.ToString() ?? "",
    };
}

/// <summary>
/// A text field that names a file under the content folder (in <see cref="Folder"/>, when given). Scene data may
/// not name a file outside it: an absolute path, or one that leads out by ".." or through a link, is refused at load.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ContentPathAttribute : Attribute
{
    public ContentPathAttribute(string folder = "") => Folder = folder;

    public string Folder { get; }
}

internal static class DataRules
{
    // Asked for every field a scene sets: the attributes are looked up once a member (reading them allocates).
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<MemberInfo, (DataRangeAttribute? Range, ContentPathAttribute? Path)> Known = new();

    public static DataRangeAttribute? Range(MemberInfo member) => Rules(member).Range;

    public static ContentPathAttribute? ContentPath(MemberInfo member) => Rules(member).Path;

    private static (DataRangeAttribute? Range, ContentPathAttribute? Path) Rules(MemberInfo member) =>
        Known.GetOrAdd(member, m => (
            // IsDefined reads the metadata only; most members have neither rule, so no attribute is made for them.
            m.IsDefined(typeof(DataRangeAttribute), inherit: true) ? m.GetCustomAttribute<DataRangeAttribute>() : null,
            m.IsDefined(typeof(ContentPathAttribute), inherit: true) ? m.GetCustomAttribute<ContentPathAttribute>() : null));
}
