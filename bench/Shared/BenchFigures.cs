using System.Globalization;
using System.Text.Json;

namespace Whiskers.Bench;

/// <summary>
/// The figures a benchmark prints, kept to be written as JSON with --json PATH: a list of
/// { "name", "value", "unit" }, so that runs can be compared by a script.
/// </summary>
public sealed class BenchFigures
{
    private readonly List<(string Name, double Value, string Unit)> _figures = new();

    public void Add(string name, double value, string unit) => _figures.Add((name, value, unit));

    public void WriteJson(string path)
    {
        var full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
        using var stream = File.Create(full);
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartArray();
        foreach (var (name, value, unit) in _figures)
        {
            json.WriteStartObject();
            json.WriteString("name", name);
            if (double.IsFinite(value)) json.WriteNumber("value", value);
            else json.WriteNull("value");
            json.WriteString("unit", unit);
            json.WriteEndObject();
        }
        json.WriteEndArray();
    }

    /// <summary>The value after "--json" in the arguments, or null.</summary>
    public static string? JsonPath(IReadOnlyList<string> args)
    {
        for (var i = 0; i + 1 < args.Count; i++)
            if (args[i] == "--json") return args[i + 1];
        return null;
    }

    public static double Median(IReadOnlyList<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        if (sorted.Count == 0) return double.NaN;
        var mid = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    public static string Spread(IReadOnlyList<double> values, string format) =>
        values.Count == 0 ? "-" : string.Create(CultureInfo.InvariantCulture, $"{values.Min().ToString(format, CultureInfo.InvariantCulture)}..{values.Max().ToString(format, CultureInfo.InvariantCulture)}");
}
