using System.Collections.Concurrent;

namespace Whiskers.Engine.Data;

/// <summary>
/// An enum's names with their values, read once per enum: data names enum values by name, and asking the runtime
/// for the names (or parsing one) makes a new array or box each time.
/// </summary>
internal sealed class EnumNames
{
    private static readonly ConcurrentDictionary<Type, EnumNames> Known = new();

    private EnumNames(Type type)
    {
        // Names and values come in the same order (by value); parsing each name would cost the JIT at start-up.
        Names = Enum.GetNames(type);
        var values = Enum.GetValues(type);
        Values = new object[Names.Length];
        Numbers = new int[Names.Length];
        var intSized = Enum.GetUnderlyingType(type) == typeof(int);
        for (var i = 0; i < Names.Length; i++)
        {
            Values[i] = values.GetValue(i)!;
            if (intSized) Numbers[i] = (int)Values[i];
        }
    }

    public string[] Names { get; }

    /// <summary>Each name's value, boxed once.</summary>
    public object[] Values { get; }

    /// <summary>Each name's value as an int (int-sized enums; 0 for others).</summary>
    public int[] Numbers { get; }

    public static EnumNames Of(Type type) => Known.GetOrAdd(type, static t => new EnumNames(t));
}
