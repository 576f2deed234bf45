using System.Globalization;

namespace Whiskers.Engine.Data;

/// <summary>Names given to physics layers in the project file; data may name a layer by number or by name.</summary>
public sealed class LayerNames
{
    private readonly string?[] _names = new string?[32];

    public static readonly LayerNames None = new();

    public string? this[int layer] => _names[layer];

    public void Set(int layer, string name) => _names[layer] = name;

    /// <summary>A layer by number 0..31 or by name; null with a message when it is neither.</summary>
    public int? Resolve(string text, out string? problem)
    {
        problem = null;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
        {
            if (n is >= 0 and <= 31) return n;
            problem = $"layer {n} is outside 0..31";
            return null;
        }
        var i = Array.IndexOf(_names, text);
        if (i >= 0) return i;
        var named = _names.Select((s, k) => s == null ? null : $"{k} {s}").Where(s => s != null).ToList();
        problem = named.Count == 0
            ? $"no layer named '{text}' (layers are numbers 0..31; names come from project.yaml)"
            : $"no layer named '{text}' (named layers: {string.Join(", ", named)})";
        return null;
    }

    /// <summary>Reads the <c>layers:</c> mapping of a project file, quietly (the settings loader reports its problems).</summary>
    public static LayerNames FromProjectFile(string path)
    {
        var names = new LayerNames();
        if (!File.Exists(path)) return names;
        var problems = new ProblemList();
        string text;
        try
        {
            text = ContentText.Read(path, path);
        }
        catch (ContentException)
        {
            // The settings loader reads the same file and reports why it cannot.
            return names;
        }
        if (YamlNodes.Parse(text, path, problems) is YamlMappingNode root
            && YamlNodes.Get(root, "layers") is YamlMappingNode layers)
            names.ReadFrom(layers, path, problems);
        return names;
    }

    internal void ReadFrom(YamlMappingNode layers, string file, ProblemList problems)
    {
        foreach (var (k, v) in layers.Children)
        {
            var key = YamlNodes.Text(k);
            var name = YamlNodes.Text(v);
            if (!int.TryParse(key, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n is < 0 or > 31)
            {
                problems.Add(file, k, null, "layers", $"'{key}' is not a layer number 0..31");
                continue;
            }
            if (string.IsNullOrEmpty(name) || int.TryParse(name, out _))
            {
                problems.Add(file, v, null, "layers", $"layer {n}: a layer name is a word, not {YamlNodes.Describe(v)}");
                continue;
            }
            if (Array.IndexOf(_names, name) is var other and >= 0 && other != n)
                problems.Add(file, v, null, "layers", $"layer name '{name}' is given to layers {other} and {n}");
            _names[n] = name;
        }
    }
}
