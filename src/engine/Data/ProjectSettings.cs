using System.Numerics;

namespace Whiskers.Engine.Data;

/// <summary>
/// The project file <c>content/project.yaml</c>: the build list of scenes, gravity, the fixed physics step, layer
/// names, which layers collide and the input map (format: docs/data-format.md). Every problem is reported in one
/// <see cref="ContentException"/>.
/// </summary>
public sealed class ProjectSettings
{
    private static readonly string[] Keys = { "scenes", "gravity", "fixedStep", "maxStepsPerFrame", "layers", "collisions", "input" };

    public List<string> Scenes { get; } = new();
    public Vector2? Gravity { get; set; }
    public float? FixedStep { get; set; }
    public int? MaxStepsPerFrame { get; set; }
    public LayerNames Layers { get; } = new();

    /// <summary>Which keys and gamepad controls stand for what; what the file leaves out keeps the defaults.</summary>
    public InputMap Input { get; } = new();

    /// <summary>Bit j of row i set: layer i collides with layer j. Always symmetric.</summary>
    public uint[] LayerCollisionMatrix { get; } = LayerMatrix.AllCollide();

    public bool LayersCollide(int a, int b) => LayerMatrix.Collide(LayerCollisionMatrix, a, b);

    public static ProjectSettings Load(string path)
    {
        var full = Path.GetFullPath(path);
        var shown = $"{Path.GetFileName(Path.GetDirectoryName(full))}/{Path.GetFileName(full)}";
        if (!File.Exists(full)) throw new ContentException($"{shown}:1: no project file at {full}");
        return Parse(ContentText.Read(full, shown), shown, Path.GetDirectoryName(full));
    }

    /// <summary>Reads settings from text; with a content folder the scenes of the build list must exist in it.</summary>
    public static ProjectSettings Parse(string yaml, string fileName, string? contentRoot = null)
    {
        var problems = new ProblemList();
        var settings = new ProjectSettings();
        var root = YamlNodes.Parse(yaml, fileName, problems);
        if (root is YamlMappingNode map) settings.Read(map, fileName, contentRoot, problems);
        else if (problems.Count == 0) problems.Add(fileName, root, null, null, "the project file is a mapping: scenes, gravity, fixedStep, layers, collisions, input");
        problems.ThrowIfAny();
        return settings;
    }

    /// <summary>Puts the build list, gravity, fixed step, layer matrix and input map into a world.</summary>
    public void ApplyTo(World world)
    {
        world.Scenes.BuildList.Clear();
        world.Scenes.BuildList.AddRange(Scenes);
        if (Gravity is { } g) world.Physics.Gravity = g;
        if (FixedStep is { } step) world.Time.FixedDeltaTime = step;
        if (MaxStepsPerFrame is { } max) world.Time.MaxStepsPerFrame = max;
        world.Input.Map = Input;
        // Both matrices are symmetric: the rows carry over as they are.
        Array.Copy(LayerCollisionMatrix, world.Physics.LayerCollisionMatrix, LayerMatrix.Layers);
    }

    private void Read(YamlMappingNode map, string file, string? contentRoot, ProblemList problems)
    {
        foreach (var (k, _) in map.Children)
            if (!Keys.Contains(YamlNodes.Text(k)))
                problems.Add(file, k, null, null, $"unknown key '{YamlNodes.Text(k)}' (the project file has {string.Join(", ", Keys)})");

        // Layer names first: the collision rows may use them.
        if (YamlNodes.Get(map, "layers") is { } layers)
        {
            if (layers is YamlMappingNode lm) Layers.ReadFrom(lm, file, problems);
            else problems.Add(file, layers, null, "layers", "layers is a mapping of number: name");
        }
        if (YamlNodes.Get(map, "scenes") is { } scenes) ReadScenes(scenes, file, contentRoot, problems);
        if (YamlNodes.Get(map, "gravity") is { } gravity)
        {
            // ReadFloat takes finite numbers only: NaN gravity would turn every body's position into NaN.
            if (gravity is YamlSequenceNode { Children.Count: 2 } gs && FieldReader.ReadFloat(gs.Children[0], out var gx) && FieldReader.ReadFloat(gs.Children[1], out var gy))
                Gravity = new Vector2(gx, gy);
            else if (gravity is YamlSequenceNode { Children.Count: 2 } g2 && g2.Children.Any(FieldReader.IsNonFiniteNumber))
                problems.Add(file, gravity, null, "gravity", "expected [x, y] of finite numbers in units per second squared");
            else problems.Add(file, gravity, null, "gravity", $"expected [x, y] in units per second squared, not {YamlNodes.Describe(gravity)}");
        }
        if (YamlNodes.Get(map, "fixedStep") is { } fixedStep)
        {
            if (FieldReader.ReadFloat(fixedStep, out var s) && s > 0 && s <= 1) FixedStep = s;
            else problems.Add(file, fixedStep, null, "fixedStep", $"expected seconds above 0 and at most 1, not {YamlNodes.Describe(fixedStep)}");
        }
        if (YamlNodes.Get(map, "maxStepsPerFrame") is { } maxSteps)
        {
            if (int.TryParse(YamlNodes.Text(maxSteps), out var m) && m >= 1) MaxStepsPerFrame = m;
            else problems.Add(file, maxSteps, null, "maxStepsPerFrame", $"expected a whole number of 1 or more, not {YamlNodes.Describe(maxSteps)}");
        }
        if (YamlNodes.Get(map, "collisions") is { } collisions) ReadCollisions(collisions, file, problems);
        if (YamlNodes.Get(map, "input") is { } input) InputMapReader.Read(input, Input, file, problems);
    }

    private void ReadScenes(YamlNode node, string file, string? contentRoot, ProblemList problems)
    {
        if (node is not YamlSequenceNode list)
        {
            problems.Add(file, node, null, "scenes", "scenes is a list of scene files under the content folder");
            return;
        }
        foreach (var item in list.Children)
        {
            var path = YamlNodes.Text(item);
            if (string.IsNullOrEmpty(path)) { problems.Add(file, item, null, "scenes", "a scene is a file path"); continue; }
            if (Path.IsPathRooted(path) || path.Contains(':') || path.Split('/', '\\').Contains(".."))
                problems.Add(file, item, null, "scenes", $"'{path}' is not a path inside the content folder (build-list paths are relative to content/ and do not climb with ..)");
            else if (contentRoot != null && !ContentLibrary.IsContentPath(contentRoot, path, out var outside))
                problems.Add(file, item, null, "scenes", outside!);
            else if (contentRoot != null && !File.Exists(Path.Combine(contentRoot, path)))
                problems.Add(file, item, null, "scenes", $"no scene file '{path}' in the content folder");
            if (Scenes.Any(s => Path.GetFileNameWithoutExtension(s) == Path.GetFileNameWithoutExtension(path)))
                problems.Add(file, item, null, "scenes", $"two scenes of the build list are named '{Path.GetFileNameWithoutExtension(path)}'");
            Scenes.Add(path);
        }
    }

    /// <summary>
    /// Each row names a layer and what it collides with: a list of layers, <c>all</c>, <c>none</c>, or
    /// <c>{ except: [...] }</c>. Two layers collide unless the row of either leaves the other out, so a
    /// layer without a row collides with everything the other rows allow.
    /// </summary>
    private void ReadCollisions(YamlNode node, string file, ProblemList problems)
    {
        if (node is not YamlMappingNode rows)
        {
            problems.Add(file, node, null, "collisions", "collisions is a mapping of layer: [layers it collides with]");
            return;
        }
        var seen = new HashSet<int>();
        foreach (var (k, v) in rows.Children)
        {
            var layer = Layers.Resolve(YamlNodes.Text(k) ?? "", out var problem);
            if (layer == null) { problems.Add(file, k, null, "collisions", problem!); continue; }
            if (!seen.Add(layer.Value)) { problems.Add(file, k, null, "collisions", $"layer {layer} has two rows"); continue; }
            var bits = ReadRow(v, file, problems, $"collisions.{YamlNodes.Text(k)}");
            if (bits == null) continue;
            for (var b = 0; b < 32; b++)
                if ((bits.Value & (1u << b)) == 0) LayerMatrix.Set(LayerCollisionMatrix, layer.Value, b, false);
        }
    }

    private uint? ReadRow(YamlNode node, string file, ProblemList problems, string field)
    {
        var text = YamlNodes.Text(node);
        if (text == "all") return uint.MaxValue;
        if (text == "none") return 0;
        var except = false;
        if (node is YamlMappingNode m && m.Children.Count == 1 && YamlNodes.Get(m, "except") is { } ex)
        {
            except = true;
            node = ex;
        }
        if (node is not YamlSequenceNode list)
        {
            problems.Add(file, node, null, field, "a row is a list of layers, all, none or { except: [layers] }");
            return null;
        }
        uint bits = 0;
        foreach (var item in list.Children)
        {
            var layer = Layers.Resolve(YamlNodes.Text(item) ?? "", out var problem);
            if (layer == null) problems.Add(file, item, null, field, problem!);
            else bits |= 1u << layer.Value;
        }
        return except ? ~bits : bits;
    }
}
