/*
 * Times scene loading and checks whether its cost grows in step with the size of the text. Run
 * gets the level's objects as separate texts from LevelObjects, and SceneText joins them into one
 * scene, either once or with renamed copies added. After unmeasured warm-up loads, Run times the
 * full level from disk and the two texts from memory, then the bare YAML parsing, and last the
 * collector's work. If the enlarged scene does not load, its text becomes null and just the
 * full-level figures are reported. The helpers at the end decide which objects can be copied
 * without breaking references.
 */
using System.Diagnostics;
using System.Globalization;
using Whiskers.Engine;
using Whiskers.Engine.Data;
using Whiskers.Engine.Hosting;
using YamlDotNet.RepresentationModel;
using YamlMappingNode = YamlDotNet.RepresentationModel.YamlMappingNode;
using YamlNode = YamlDotNet.RepresentationModel.YamlNode;
using YamlScalarNode = YamlDotNet.RepresentationModel.YamlScalarNode;
using YamlSequenceNode = YamlDotNet.RepresentationModel.YamlSequenceNode;

namespace Whiskers.Bench;

/// <summary>
/// Scene loading: the whole level (game.yaml and the chapter files it includes) read from disk, parsed and built, and
/// how loading grows with size: the level's objects written out as one scene text, once and ten times over (each copy
/// with its own names and the references renamed to match), both loaded from text in interleaved rounds.
/// </summary>
internal static class LoadingBench
{
    private const int Copies = 10;

    public static void Run(Options options, BenchFigures figures)
    {
        var inv = CultureInfo.InvariantCulture;
        var root = ContentLocator.Find(null);
        var settings = ProjectSettings.Load(Path.Combine(root, ContentLocator.ProjectFile));
        // Each call gives an empty library, so a load through it must read the templates and
        // controllers again.
        ContentLibrary NewLibrary() => new(root, typeof(Whiskers.Game.PlayerController).Assembly) { Layers = settings.Layers };

        var objects = LevelObjects(root);
        var one = SceneText(objects, 1, root);
        string? ten = SceneText(objects, Copies, root);
        // The real growth, used for the goal below instead of a flat 10, because SceneText adds
        // whole copies and can overshoot.
        var size = ten.Length / (double)one.Length;
        var warm = new YamlSceneSource(NewLibrary());
        // The first loads read the templates and controllers into the shared library and warm the code up.
        warm.Parse(one, "one.yaml");
        try
        {
            warm.Parse(ten, "ten.yaml");
        }
        catch (ContentException e)
        {
            // The copies are made by renaming; a level that names things in a way the renaming misses cannot be copied.
            Console.WriteLine($"loading: the ten-times scene could not be made from this level, so only the full level is measured ({e.Problems.Count} problems, first: {e.Problems[0]})");
            // From here on null means there is no enlarged scene, and each later step that needs
            // it is skipped.
            ten = null;
        }
        // An unmeasured load from disk, so that the first timed round does not pay for compiling
        // code or for cold files.
        new YamlSceneSource(NewLibrary()).Load("scenes/game.yaml");

        var rounds = Math.Max(options.Rounds, 5);
        var full = new List<double>();
        var fullWarm = new List<double>();
        // This source keeps its library through all rounds; the load below fills it, so the timed
        // ones find templates and controllers already read.
        var warmFull = new YamlSceneSource(NewLibrary());
        warmFull.Load("scenes/game.yaml");
        var oneMs = new List<double>();
        var tenMs = new List<double>();
        var ratios = new List<double>();
        for (var round = 0; round < rounds; round++)
        {
            // The library is created inside the timed action, so its construction and its first
            // reads count towards the figure.
            full.Add(Time(() => new YamlSceneSource(NewLibrary()).Load("scenes/game.yaml")));
            fullWarm.Add(Time(() => warmFull.Load("scenes/game.yaml")));
            if (ten == null) continue;
            double a, b;
            // The order alternates so that neither text always gains or loses by running second.
            if (round % 2 == 0)
            {
                a = Time(() => warm.Parse(one, "one.yaml"));
                b = Time(() => warm.Parse(ten, "ten.yaml"));
            }
            else
            {
                b = Time(() => warm.Parse(ten, "ten.yaml"));
                a = Time(() => warm.Parse(one, "one.yaml"));
            }
            oneMs.Add(a);
            tenMs.Add(b);
            // The ratio is taken within a round, where both loads ran close together, so a slow
            // spell on the machine affects both sides.
            ratios.Add(b / a);
        }
        var parseOne = new List<double>();
        var parseTen = new List<double>();
        // Parses into nodes alone, without building objects, to show how much of the load is YAML
        // reading. Without the enlarged text the loop does not run.
        for (var round = 0; ten != null && round < rounds; round++)
        {
            parseOne.Add(Time(() => YamlNodes.Parse(one, "one.yaml", new ProblemList())));
            parseTen.Add(Time(() => YamlNodes.Parse(ten, "ten.yaml", new ProblemList())));
        }
        var fullMedian = BenchFigures.Median(full);
        var ratio = BenchFigures.Median(ratios);
        Console.WriteLine(string.Create(inv, $"loading, {rounds} rounds: the level is {objects.Count} top-level objects, {one.Length / 1024} KB as one text"));
        Console.WriteLine(string.Create(inv, $"  full level (scenes/game.yaml and its includes, fresh library: templates and controllers read too) median {fullMedian:F1} ms (spread {BenchFigures.Spread(full, "F1")}; goal under 100: {(fullMedian < 100 ? "met" : "missed")})"));
        Console.WriteLine(string.Create(inv, $"  full level again, its templates and controllers already read: median {BenchFigures.Median(fullWarm):F1} ms (spread {BenchFigures.Spread(fullWarm, "F1")})"));
        figures.Add("loading.full-level", fullMedian, "ms");
        figures.Add("loading.full-level-templates-read", BenchFigures.Median(fullWarm), "ms");
        if (ten == null) return;
        // The goal follows the measured size: text 10.2 times as long may take up to 1.05 * 10.2 =
        // 10.71 times as long to load.
        Console.WriteLine(string.Create(inv, $"  the level as one text {BenchFigures.Median(oneMs):F1} ms, ten times over {BenchFigures.Median(tenMs):F1} ms: ratio median {ratio:F2} for {size:F2} times the text (spread {BenchFigures.Spread(ratios, "F2")}; goal at most 1.05 times the size, {1.05 * size:F2}: {(ratio <= 1.05 * size ? "met" : "missed")})"));
        var before = GC.GetAllocatedBytesForCurrentThread();
        YamlNodes.Parse(one, "one.yaml", new ProblemList());
        var perChar = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)one.Length;
        Console.WriteLine(string.Create(inv, $"  of which reading the text into its node tree: {BenchFigures.Median(parseOne):F1} ms and {BenchFigures.Median(parseTen):F1} ms, allocating {perChar:F1} B per character of text (the tree included)"));
        figures.Add("loading.tree-bytes-per-char", perChar, "B");
        // These loads run outside the timed rounds, so the optional sampling in Collections cannot
        // distort the medians.
        foreach (var (what, key, text) in new[] { ("the level as one text", "level-text", one), ("ten times over", "ten-times", ten) })
        {
            var (collections, paused) = Collections(() => warm.Parse(text, "x.yaml"), text.Length);
            Console.WriteLine(string.Create(inv, $"  collections while loading {what}: {collections}"));
            figures.Add($"loading.{key}-collector-pause", paused, "ms");
        }
        figures.Add("loading.level-text", BenchFigures.Median(oneMs), "ms");
        figures.Add("loading.ten-times", BenchFigures.Median(tenMs), "ms");
        figures.Add("loading.ten-times-ratio", ratio, "ratio");
        figures.Add("loading.ten-times-size", size, "ratio");
    }

    /// <summary>One load's collections (gen 0/1/2), the time the collector paused it, and the bytes it allocated per character.</summary>
    private static (string Text, double PausedMs) Collections(Action load, int characters)
    {
        // WHISKERS_ALLOCATION_TYPES=1: where the bytes of the load go, by class.
        using var types = AllocationTypes.IfAsked();
        // Clears earlier garbage first, so that the counts and pauses below belong to this load as
        // far as possible.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The runtime counts a collection for its own generation and the younger ones, so one gen
        // 2 collection adds one to all three numbers.
        var counts = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
        var paused = GC.GetTotalPauseDuration();
        // Counts the calling thread only; allocations that a load makes on other threads would not
        // show up here.
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        types?.Start();
        load();
        types?.Stop();
        var perChar = (GC.GetAllocatedBytesForCurrentThread() - bytes) / (double)characters;
        var pausedMs = (GC.GetTotalPauseDuration() - paused).TotalMilliseconds;
        // Printed before returning, because the caller writes the result line afterwards and the
        // table's heading refers to the next line.
        types?.Print(top: 25);
        return (string.Create(CultureInfo.InvariantCulture,
            $"{GC.CollectionCount(0) - counts.Item1}/{GC.CollectionCount(1) - counts.Item2}/{GC.CollectionCount(2) - counts.Item3} (gen 0/1/2), paused {pausedMs:F1} ms, {perChar:F1} B allocated per character"), pausedMs);
    }

    private static double Time(Action load)
    {
        // Collects before the clock starts, so that a load is not charged for garbage left by the
        // one before it.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var clock = Stopwatch.StartNew();
        load();
        return clock.Elapsed.TotalMilliseconds;
    }

    /// <summary>The object lists of game.yaml and of the files it includes (read as text, order kept).</summary>
    private static List<string> LevelObjects(string root)
    {
        var texts = new List<string>();
        void Read(string path)
        {
            var stream = new YamlStream();
            stream.Load(new StringReader(File.ReadAllText(Path.Combine(root, path))));
            var node = stream.Documents[0].RootNode;
            // A file may be a bare list of objects or a mapping with "include" and "objects"; one
            // with neither adds nothing.
            YamlSequenceNode? list = node as YamlSequenceNode;
            if (node is YamlMappingNode map)
            {
                // Included files are read first, so their objects come before this file's own.
                // Their paths are taken from the content root, not from the folder of the
                // including file.
                if (map.Children.TryGetValue(new YamlScalarNode("include"), out var inc) && inc is YamlSequenceNode paths)
                    foreach (var p in paths.Children) Read(((YamlScalarNode)p).Value!);
                if (map.Children.TryGetValue(new YamlScalarNode("objects"), out var objs)) list = objs as YamlSequenceNode;
            }
            if (list == null) return;
            // Kept as text rather than nodes, so that each copy can later be parsed into a tree of
            // its own and renamed freely.
            foreach (var obj in list.Children) texts.Add(Emit(obj));
        }
        Read("scenes/game.yaml");
        return texts;
    }

    /// <summary>
    /// One scene text holding the level's objects, then copies of them until the text is <paramref name="times"/>
    /// times as long; copy k's names end in "~k". A nested object that an animation reaches by its path keeps its
    /// name, so the objects where such a name is also referred to by a value are left out of the copies.
    /// </summary>
    private static string SceneText(List<string> objects, int times, string root)
    {
        var animated = AnimationPathWords(root);
        var byTemplate = TemplateObjectNames(root);
        var all = new YamlSequenceNode();
        foreach (var text in objects) all.Add(Node(text));
        var single = Emit(new YamlMappingNode { { "name", "bench" }, { "objects", all } });
        if (times == 1) return single;
        // Lengths are compared in the same emitted form, so the loop adds whole copies until the
        // text is at least the wanted multiple.
        var length = single.Length;
        for (var k = 1; length < single.Length * times; k++)
        {
            // Parsed afresh for each copy, because Rename changes the nodes in place and would
            // otherwise alter copies already added.
            var nodes = objects.Select(Node).ToList();
            // "defined" holds the names the level gives its own objects, and "used" the first
            // steps of its values. A name that is used but not defined may belong to an object
            // inside a template.
            var defined = new HashSet<string>(StringComparer.Ordinal);
            foreach (var n in nodes) CollectNames(n, defined);
            var used = new HashSet<string>(StringComparer.Ordinal);
            foreach (var n in nodes) CollectValues(n, used, key: null);
            // So is a tree whose nested names are both reached by an animation's path and referred to by a value.
            // And so is an instance of a template whose inner objects the level names by bare name.
            var shared = new HashSet<string>(byTemplate.Where(t => t.Value.Any(x => used.Contains(x) && !defined.Contains(x))).Select(t => t.Key), StringComparer.Ordinal);
            // For example, if a template contains Door and a level value says Door while no level
            // object has that name, instances of that template are left out, since a second one
            // would make the name ambiguous.
            var copy = nodes.Where(n => !UsesTemplate(n, shared) && !Nested(n).Any(x => used.Contains(x) && animated.Contains(x))).ToList();
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var n in copy) CollectNames(n, names);
            // Names that animations mention must stay as they are, and names nothing refers to
            // need no suffix.
            names.RemoveWhere(x => animated.Contains(x) || !used.Contains(x));
            // Top-level names are put back even if the line above removed them, so that each
            // copied root gets a name of its own.
            foreach (var n in copy)
                if (n is YamlMappingNode m && m.Children.TryGetValue(new YamlScalarNode("name"), out var rootName) && rootName is YamlScalarNode { Value: { } r })
                    names.Add(r);
            var suffix = "~" + k.ToString(CultureInfo.InvariantCulture);
            foreach (var n in copy)
            {
                Rename(n, names, suffix, key: null);
                all.Add(n);
            }
            // Measured by writing out everything so far, which is slow but happens before any
            // timing starts.
            length = Emit(new YamlMappingNode { { "objects", all } }).Length;
        }
        return Emit(new YamlMappingNode { { "name", "bench" }, { "objects", all } });
    }

    /// <summary>
    /// Searches the whole tree, so an instance nested among the children also rules out the
    /// top-level object that holds it.
    /// </summary>
    private static bool UsesTemplate(YamlNode node, HashSet<string> templates) => node switch
    {
        YamlMappingNode map => map.Children.Any(p => (((YamlScalarNode)p.Key).Value == "template" && p.Value is YamlScalarNode { Value: { } t } && templates.Contains(t)) || UsesTemplate(p.Value, templates)),
        YamlSequenceNode list => list.Children.Any(c => UsesTemplate(c, templates)),
        _ => false,
    };

    /// <summary>
    /// Leaves out the object's own name, because a root is always renamed and only the names below
    /// it can clash with an animation path.
    /// </summary>
    private static HashSet<string> Nested(YamlNode n)
    {
        var nested = new HashSet<string>(StringComparer.Ordinal);
        if (n is YamlMappingNode { Children: var c } && c.TryGetValue(new YamlScalarNode("children"), out var kids) && kids is YamlSequenceNode list)
            foreach (var child in list.Children) CollectNames(child, nested);
        return nested;
    }

    /// <summary>The names of the objects inside each template, by template name.</summary>
    private static Dictionary<string, HashSet<string>> TemplateObjectNames(string root)
    {
        var byTemplate = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "templates"), "*.yaml", SearchOption.AllDirectories))
        {
            // Keyed by file name without folder or extension, the form that a "template" value is
            // compared with.
            var names = byTemplate[Path.GetFileNameWithoutExtension(file)] = new HashSet<string>(StringComparer.Ordinal);
            // Works on the raw text: "{ name: 'Door', ..." gives Door once the quotes are trimmed.
            // It also picks up names that are not objects, which at worst leaves more instances
            // out of the copies.
            foreach (System.Text.RegularExpressions.Match m in System.Text.RegularExpressions.Regex.Matches(File.ReadAllText(file), @"name:\s*([^\s,}#]+)"))
                names.Add(m.Groups[1].Value.Trim('"', '\''));
        }
        return byTemplate;
    }

    /// <summary>
    /// Collects every word of the animation files, not just paths: "Body/Arm: [0, 1]" gives Body,
    /// Arm, 0 and 1. The surplus is harmless, as the set is only checked against object names and a
    /// chance match merely keeps a name or drops a tree.
    /// </summary>
    private static HashSet<string> AnimationPathWords(string root)
    {
        var words = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "animation"), "*.yaml", SearchOption.AllDirectories))
            foreach (var word in File.ReadAllText(file).Split(new[] { ' ', '/', ',', '[', ']', '{', '}', ':', '\n', '\r', '"', '\'' }, StringSplitOptions.RemoveEmptyEntries))
                words.Add(word);
        return words;
    }

    /// <summary>
    /// Follows only "children", so a "name" inside a component or another nested mapping is not
    /// taken for an object's name.
    /// </summary>
    private static void CollectNames(YamlNode node, HashSet<string> names)
    {
        if (node is not YamlMappingNode map) return;
        foreach (var (k, v) in map.Children)
        {
            var key = ((YamlScalarNode)k).Value;
            if (key == "name" && v is YamlScalarNode { Value: { } name }) names.Add(name);
            if (key == "children" && v is YamlSequenceNode children)
                foreach (var c in children.Children) CollectNames(c, names);
        }
    }

    /// <summary>
    /// Gathers what might be a reference, without knowing which fields are references; numbers and
    /// other words get in too, but matter only when they equal an object's name.
    /// </summary>
    private static void CollectValues(YamlNode node, HashSet<string> values, string? key)
    {
        switch (node)
        {
            case YamlScalarNode { Value: { } text } when key is not ("name" or "tag" or "layer" or "template"):
                // Only the first step of a path counts: "/Cat/Head" gives Cat.
                var body = text.TrimStart('/');
                var slash = body.IndexOf('/');
                values.Add(slash < 0 ? body : body[..slash]);
                break;
            case YamlSequenceNode list:
                // Items keep the key of their list, so a list under "tag" is skipped just as a
                // single tag is.
                foreach (var item in list.Children) CollectValues(item, values, key);
                break;
            case YamlMappingNode map:
                foreach (var (k, v) in map.Children) CollectValues(v, values, ((YamlScalarNode)k).Value);
                break;
        }
    }

    // Every value naming an object (alone or as the first step of a path) takes the copy's suffix; tags, layers and
    // template names stay.
    private static void Rename(YamlNode node, HashSet<string> names, string suffix, string? key)
    {
        switch (node)
        {
            // Unlike in CollectValues, "name" is not excluded, so an object's definition and the
            // references to it change together.
            case YamlScalarNode scalar when scalar.Value is { } text && key is not ("tag" or "layer" or "template" or "material"):
                var parts = text.Split('/');
                var changed = false;
                // Each step is compared whole: with Cat in the set and suffix "~1", "/Cat/Head"
                // becomes "/Cat~1/Head", while "Catnip" stays.
                for (var i = 0; i < parts.Length; i++)
                    if (names.Contains(parts[i])) { parts[i] += suffix; changed = true; }
                if (changed) scalar.Value = string.Join('/', parts);
                break;
            case YamlSequenceNode list:
                foreach (var item in list.Children) Rename(item, names, suffix, key);
                break;
            case YamlMappingNode map:
                foreach (var (k, v) in map.Children) Rename(v, names, suffix, ((YamlScalarNode)k).Value);
                break;
        }
    }

    /// <summary>
    /// Expects text with at least one document and returns the root of the first; each call builds
    /// new nodes.
    /// </summary>
    private static YamlNode Node(string text)
    {
        var stream = new YamlStream();
        stream.Load(new StringReader(text));
        return stream.Documents[0].RootNode;
    }

    private static string Emit(YamlNode node)
    {
        var writer = new StringWriter(CultureInfo.InvariantCulture);
        // With assignAnchors off the writer adds no anchors of its own, so repeated content is
        // written in full and counts towards the length.
        new YamlStream(new YamlDocument(node)).Save(writer, assignAnchors: false);
        return writer.ToString();
    }
}
