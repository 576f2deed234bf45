/*
 * Turns the YAML text of an animation controller into an AnimatorController. Parse loads the node
 * tree, then reads parameters, clips, states and transitions, with clips ahead of states because a
 * state names its clip. One Reading object goes through all the readers and gathers problems; a
 * reader that meets a bad value records it and carries on with a substitute or skips the entry, so
 * one run can report many mistakes. Parse then builds the controller, adds the problems its
 * constructor throws, and returns it only if the list is still empty.
 */
using System.Globalization;
using System.Numerics;
using Whiskers.Engine.Data;

namespace Whiskers.Engine;

/// <summary>
/// Reads an animation controller file (content/animation/NAME.yaml; the format is in docs/animation.md).
/// Every problem found is reported with file and line in one <see cref="ContentException"/>.
/// </summary>
public static class AnimatorControllerReader
{
    /// <summary>
    /// The word works in two places: ReadStates reports a state with this name, and ReadTransitions
    /// turns it as 'from' into a null source state. It is compared with exact case.
    /// </summary>
    public const string AnyStateName = "any";

    /// <summary>
    /// The display name does more than label messages: Parse also takes the controller's name from
    /// it. ContentLibrary.FindController skips this method and gives Parse text it has read itself.
    /// </summary>
    public static AnimatorController Load(string path, string? displayName = null) =>
        Parse(File.ReadAllText(path), displayName ?? path);

    public static AnimatorController Parse(string yaml, string fileName)
    {
        var r = new Reading(fileName);
        List<YamlNode> documents;
        try
        {
            // A syntax error leaves no node tree to walk, so it is thrown at once as a single
            // problem, unlike the later ones, which are gathered.
            documents = Whiskers.Engine.Data.GuardedYaml.Load(yaml);
        }
        catch (YamlException e)
        {
            throw new ContentException($"{fileName}:{e.Start.Line}: {e.Message}");
        }
        if (documents.Count == 0 || documents[0] is not YamlMappingNode root)
            throw new ContentException($"{fileName}:1: an animation controller file is a mapping with parameters, states, clips and transitions");

        r.Keys(root, "parameters", "default", "states", "clips", "transitions");
        var parameters = ReadParameters(r, r.Get(root, "parameters"));
        var clips = ReadClips(r, r.Get(root, "clips"));
        var states = ReadStates(r, r.Get(root, "states"), clips);
        // States named in 'from' and 'to', and parameters named in 'when', are not looked up while
        // reading; the names go to the AnimatorController constructor as written.
        var transitions = ReadTransitions(r, r.Get(root, "transitions"));
        var defaultNode = r.Get(root, "default");
        // Without a 'default' entry the first state read is the default, so moving states around
        // in such a file can change where the controller starts. With no states either, the name
        // is empty.
        var defaultState = defaultNode != null ? r.Text(defaultNode) : states.Count > 0 ? states[0].Name : "";

        // The file name without folder and extension becomes the controller's name:
        // content/animation/cat.yaml gives "cat".
        var name = Path.GetFileNameWithoutExtension(fileName);
        AnimatorController? controller = null;
        try
        {
            // The constructor also runs after reading problems, as long as some state was read, so
            // that its own complaints join the same report. With problems and no states it is
            // skipped.
            if (r.Problems.Count == 0 || states.Count > 0)
                controller = new AnimatorController(name, parameters, states, defaultState, transitions, fileName);
        }
        catch (ContentException e)
        {
            foreach (var p in e.Problems)
                r.Problems.Add(p.Replace($"{fileName}:0:", $"{fileName}:{Line(defaultNode ?? root)}:"));
        }
        // This check has to come before the return: the controller can be null only if a problem
        // was recorded or the constructor threw.
        if (r.Problems.Count > 0) throw new ContentException(r.Problems);
        return controller!;
    }

    private static List<AnimatorParameter> ReadParameters(Reading r, YamlNode? node)
    {
        var list = new List<AnimatorParameter>();
        foreach (var (key, value) in r.Entries(node, "parameters"))
        {
            string kind;
            var def = false;
            // A parameter has two forms: "Run: bool", or a mapping with 'type' and 'default'. Only
            // the mapping can set a default; otherwise it is false.
            if (value is YamlMappingNode m)
            {
                r.Keys(m, "type", "default");
                kind = r.Get(m, "type") is { } t ? r.Text(t) : "";
                if (r.Get(m, "default") is { } d) def = r.Bool(d);
            }
            else kind = r.Text(value);
            var type = kind switch
            {
                "bool" => AnimatorParameterType.Bool,
                "trigger" => AnimatorParameterType.Trigger,
                _ => (AnimatorParameterType?)null,
            };
            // A parameter of unknown type is dropped, since there is no type to build it with. A
            // missing 'type' arrives here as empty text and is reported the same way.
            if (type == null) { r.Problem(value, $"parameter '{key}': type must be bool or trigger, not '{kind}'"); continue; }
            // Only 'default: true' is reported on a trigger; an explicit false equals the value
            // used when none is given.
            if (type == AnimatorParameterType.Trigger && def) r.Problem(value, $"parameter '{key}': a trigger has no default");
            list.Add(new AnimatorParameter(key, type.Value, def) { Line = Line(value) });
        }
        return list;
    }

    private static Dictionary<string, AnimationClip> ReadClips(Reading r, YamlNode? node)
    {
        var clips = new Dictionary<string, AnimationClip>();
        // A clip that is not a mapping gives null and stays out of the dictionary, so a state
        // naming it is reported for an unknown clip as well.
        foreach (var (key, value) in r.Entries(node, "clips"))
            if (ReadClip(r, key, value) is { } clip) clips[key] = clip;
        return clips;
    }

    private static List<AnimatorState> ReadStates(Reading r, YamlNode? node, Dictionary<string, AnimationClip> clips)
    {
        var list = new List<AnimatorState>();
        foreach (var (key, value) in r.Entries(node, "states"))
        {
            if (key == AnyStateName) r.Problem(value, $"'{AnyStateName}' is reserved for transitions from any state");
            AnimationClip? clip = null;
            var speed = 1f;
            if (value is YamlMappingNode m)
            {
                r.Keys(m, "clip", "speed");
                var clipNode = r.Get(m, "clip");
                // A clip written inside a state takes the state's name and is not added to the
                // shared dictionary, so other states cannot refer to it.
                if (clipNode is YamlMappingNode inline) clip = ReadClip(r, key, inline);
                else if (clipNode != null)
                {
                    var clipName = r.Text(clipNode);
                    if (!clips.TryGetValue(clipName, out clip)) r.Problem(clipNode, $"state '{key}': unknown clip '{clipName}'");
                }
                if (r.Get(m, "speed") is { } s) speed = r.Float(s);
            }
            else if (value is YamlScalarNode sc && !string.IsNullOrEmpty(sc.Value))
            {
                // Short form "state: clipName".
                if (!clips.TryGetValue(sc.Value, out clip)) r.Problem(value, $"state '{key}': unknown clip '{sc.Value}'");
            }
            // The state is added even when its clip was not found or its name is reserved, so the
            // constructor still sees it when it checks the rest. A state written with nothing
            // after the colon gets no clip and speed 1.
            list.Add(new AnimatorState(key, clip, speed) { Line = Line(value) });
        }
        return list;
    }

    private static List<AnimatorTransition> ReadTransitions(Reading r, YamlNode? node)
    {
        var list = new List<AnimatorTransition>();
        if (node == null) return list;
        if (node is not YamlSequenceNode seq) { r.Problem(node, "transitions must be a list"); return list; }
        foreach (var item in seq)
        {
            if (item is not YamlMappingNode m) { r.Problem(item, "a transition is a mapping with from, to and when or exitTime"); continue; }
            r.Keys(m, "from", "to", "when", "exitTime", "toSelf");
            var from = r.Get(m, "from") is { } f ? r.Text(f) : null;
            if (from == null) { r.Problem(m, $"transition: 'from' is missing (a state, or '{AnyStateName}')"); continue; }
            var to = r.Get(m, "to") is { } t ? r.Text(t) : null;
            if (to == null) { r.Problem(m, "transition: 'to' is missing"); continue; }
            var conditions = new List<AnimatorCondition>();
            if (r.Get(m, "when") is { } when)
            {
                // A single condition, "when: Run", is wrapped as a list of one so that both forms
                // go through the same loop.
                var items = when is YamlSequenceNode ws ? ws.Children : (IEnumerable<YamlNode>)new[] { when };
                foreach (var c in items)
                {
                    var text = r.Text(c).Trim();
                    // "not Run" (or a quoted "!Run") tests a bool for false; a bare name a bool for true or a trigger.
                    var negate = text.StartsWith("not ", StringComparison.Ordinal) || text.StartsWith('!');
                    // Cuts 1 character for "!" or 4 for "not ", then trims: "not Run" and "!Run"
                    // both give "Run". The space is part of the prefix, so a parameter called
                    // "notReady" is still read as a bare name. The index 0 is in range because a
                    // negated text has at least its prefix.
                    var name = negate ? text[(text[0] == '!' ? 1 : 4)..].Trim() : text;
                    conditions.Add(new AnimatorCondition(name, negate ? ConditionMode.IfFalse : ConditionMode.IfTrue));
                }
            }
            // Null means that no exit time was given, which stays distinct from an exit time of 0.
            float? exit = r.Get(m, "exitTime") is { } e ? r.Float(e) : null;
            var toSelf = r.Get(m, "toSelf") is { } ts && r.Bool(ts);
            if (toSelf && from != AnyStateName) r.Problem(m, "transition: toSelf applies to transitions from any state");
            // From here on a null source state stands for "any", so the reserved word does not
            // reach the transition as a state name.
            list.Add(new AnimatorTransition(from == AnyStateName ? null : from, to, conditions, exit, toSelf) { Line = Line(m) });
        }
        return list;
    }

    private static AnimationClip? ReadClip(Reading r, string name, YamlNode node)
    {
        if (node is not YamlMappingNode m) { r.Problem(node, $"clip '{name}' must be a mapping"); return null; }
        r.Keys(m, "length", "loop", "fields", "transforms", "active", "events");
        var fields = new List<FieldCurve>();
        var transforms = new List<TransformCurve>();
        var actives = new List<ActiveCurve>();
        var events = new List<AnimationEvent>();
        // Highest time seen in curves and events, used as the clip's length when the file gives
        // none. Curves ending at 0.4 and an event at 0.5 give a length of 0.5.
        var latest = 0f;

        foreach (var c in r.Items(r.Get(m, "fields"), "fields"))
        {
            r.Keys(c, "member", "path", "interpolation", "keys");
            var member = r.Get(c, "member") is { } mn ? r.Text(mn) : null;
            if (member == null) { r.Problem(c, $"clip '{name}': a field curve needs 'member: TypeName.field'"); continue; }
            var path = r.Get(c, "path") is { } p ? r.Text(p) : "";
            var mode = ReadInterpolation(r, c, CurveInterpolation.Linear);
            var keys = ReadKeys(r, c, name);
            // An empty result needs no message here: ReadKeys has already reported the missing
            // list or each malformed key. The check also protects the keys[^1] below.
            if (keys.Count == 0) continue;
            latest = Math.Max(latest, keys[^1].Time);
            // Numbers serve float, int and bool members; the keys as written serve string members (frame "1" too).
            // Plain loops: LINQ over these tuples is generic code the JIT would make at start-up.
            var text = new Keyframe<string>[keys.Count];
            var allNumbers = true;
            for (var i = 0; i < keys.Count; i++)
            {
                text[i] = new Keyframe<string>(keys[i].Time, ScalarText(keys[i].Value));
                // One key that is not a plain number or bool leaves the whole curve without
                // numbers: values 1 and "2", the second in quotes, give two text keys and an empty
                // number array.
                allNumbers &= TryNumber(keys[i].Value, out _);
            }
            var numbers = allNumbers ? new Keyframe<float>[keys.Count] : Array.Empty<Keyframe<float>>();
            for (var i = 0; i < numbers.Length; i++) numbers[i] = new Keyframe<float>(keys[i].Time, Number(keys[i].Value));
            // A list or mapping as value has become empty text by now, so it is reported here and
            // the problem keeps the controller from being returned.
            foreach (var k in keys)
                if (k.Value is not YamlScalarNode) r.Problem(k.Value, $"clip '{name}': a field key's value is a single number, bool or text");
            fields.Add(new FieldCurve(path, member, numbers, mode, text) { Line = Line(c) });
        }

        foreach (var c in r.Items(r.Get(m, "transforms"), "transforms"))
        {
            r.Keys(c, "path", "property", "interpolation", "keys");
            var path = r.Get(c, "path") is { } p ? r.Text(p) : "";
            var propText = r.Get(c, "property") is { } pn ? r.Text(pn) : "";
            if (!TryProperty(propText, out var property, out var axes))
            {
                r.Problem(c, $"clip '{name}': property must be position, rotation or scale, optionally with .x, .y or .z, not '{propText}'");
                continue;
            }
            var mode = ReadInterpolation(r, c, CurveInterpolation.Linear);
            var keys = new List<Keyframe<Vector3>>();
            foreach (var k in ReadKeys(r, c, name))
            {
                if (axes != TransformCurve.AllAxes)
                {
                    var v = r.Float(k.Value);
                    // A single-axis key puts its number in all three components, and the axes mask
                    // tells which one counts: "position.y" with value 2 is stored as (2, 2, 2)
                    // with mask 2.
                    keys.Add(new(k.Time, new Vector3(v, v, v)));
                }
                else if (k.Value is YamlSequenceNode vs && vs.Children.Count is 2 or 3)
                    keys.Add(new(k.Time, new Vector3(r.Float(vs[0]), r.Float(vs[1]), vs.Children.Count == 3 ? r.Float(vs[2]) : 0)));
                else r.Problem(k.Value, $"clip '{name}': a {propText} key is [time, [x, y]] or [time, [x, y, z]]");
                latest = Math.Max(latest, k.Time);
            }
            // A 2D vector [x, y] keys x and y only, so a pose leaves depth alone.
            if (axes == TransformCurve.AllAxes && r.Get(c, "keys") is YamlSequenceNode all &&
                all.Children.All(k => k is YamlSequenceNode ks && ks.Children.Count == 2 && ks[1] is YamlSequenceNode v2 && v2.Children.Count == 2))
                axes = 3;
            transforms.Add(new TransformCurve(path, property, keys, axes, mode) { Line = Line(c) });
        }

        foreach (var c in r.Items(r.Get(m, "active"), "active"))
        {
            r.Keys(c, "path", "keys");
            var path = r.Get(c, "path") is { } p ? r.Text(p) : "";
            var read = ReadKeys(r, c, name);
            var keys = new Keyframe<bool>[read.Count];
            // Values must be the words true or false; a 1 or 0, which a field curve takes as a
            // number, is reported here.
            for (var i = 0; i < keys.Length; i++) keys[i] = new Keyframe<bool>(read[i].Time, r.Bool(read[i].Value));
            if (keys.Length > 0) latest = Math.Max(latest, keys[^1].Time);
            actives.Add(new ActiveCurve(path, keys) { Line = Line(c) });
        }

        foreach (var c in r.Items(r.Get(m, "events"), "events"))
        {
            r.Keys(c, "time", "method", "target");
            // An event without 'time' fires at 0, and one without 'target' keeps null, which
            // differs from an empty text.
            var time = r.Get(c, "time") is { } t ? r.Float(t) : 0;
            var method = r.Get(c, "method") is { } mn ? r.Text(mn) : "";
            var target = r.Get(c, "target") is { } tg ? r.Text(tg) : null;
            if (method.Length == 0) { r.Problem(c, $"clip '{name}': an event needs 'method'"); continue; }
            latest = Math.Max(latest, time);
            events.Add(new AnimationEvent(time, method, target) { Line = Line(c) });
        }

        // A written length wins even if it is shorter than the last key or event.
        var length = r.Get(m, "length") is { } len ? r.Float(len) : latest;
        var loop = r.Get(m, "loop") is { } lp && r.Bool(lp);
        return new AnimationClip(name, length, loop, fields, transforms, actives, events) { Line = Line(m) };
    }

    private static CurveInterpolation ReadInterpolation(Reading r, YamlMappingNode c, CurveInterpolation fallback)
    {
        if (r.Get(c, "interpolation") is not { } node) return fallback;
        switch (r.Text(node))
        {
            case "step": return CurveInterpolation.Step;
            case "linear": return CurveInterpolation.Linear;
            default:
                r.Problem(node, $"interpolation must be step or linear, not '{r.Text(node)}'");
                return fallback;
        }
    }

    /// <summary>keys: [[time, value], ...] in rising time.</summary>
    private static List<(float Time, YamlNode Value)> ReadKeys(Reading r, YamlMappingNode curve, string clip)
    {
        // Values are handed back as unread nodes because each kind of curve reads them
        // differently: numbers or text for fields, vectors or single axes for transforms, bools
        // for active.
        var list = new List<(float, YamlNode)>();
        var node = r.Get(curve, "keys");
        if (node is not YamlSequenceNode seq || seq.Children.Count == 0)
        {
            // With no 'keys' entry there is no node to point at, so the message takes the line of
            // the curve.
            r.Problem(node ?? curve, $"clip '{clip}': 'keys' must be a list of [time, value]");
            return list;
        }
        var last = float.NegativeInfinity;
        foreach (var k in seq)
        {
            if (k is not YamlSequenceNode pair || pair.Children.Count != 2)
            {
                r.Problem(k, $"clip '{clip}': a key is [time, value]");
                continue;
            }
            var time = r.Float(pair[0]);
            if (time < 0) r.Problem(pair[0], $"clip '{clip}': key time {time} is negative");
            // Equal neighbouring times pass; only a falling time is reported. The comparison is
            // with the key just before, not the highest so far: times 1, 0.5, 0.7 give one
            // problem, for 0.5. The key is kept either way.
            if (time < last) r.Problem(pair[0], $"clip '{clip}': key times must rise ({time} after {last})");
            last = time;
            list.Add((time, pair[1]));
        }
        return list;
    }

    private static bool TryProperty(string text, out TransformProperty property, out int axes)
    {
        var dot = text.IndexOf('.');
        var head = dot < 0 ? text : text[..dot];
        var axis = dot < 0 ? "" : text[(dot + 1)..];
        // The axes are bits, so they can be combined, as ReadClip does with 3 for x and y. Zero
        // marks an unknown axis: "position.w" and "position.x.y" both end there.
        axes = axis switch { "" => TransformCurve.AllAxes, "x" => 1, "y" => 2, "z" => 4, _ => 0 };
        property = head switch
        {
            "position" => TransformProperty.Position,
            "rotation" => TransformProperty.Rotation,
            "scale" => TransformProperty.Scale,
            _ => (TransformProperty)(-1),
        };
        // The caller may use the out values only when this is true; otherwise the mask can be 0 or
        // the property the -1 marker.
        return axes != 0 && (int)property >= 0;
    }

    private static bool TryNumber(YamlNode node, out float value)
    {
        value = 0;
        if (node is not YamlScalarNode s || s.Value == null) return false;
        // Bools count as 1 and 0 so that a bool member can be keyed through the number array.
        // Quotes turn a value into text: "true" or "1" in quotes is no number.
        if (s.Value is "true" or "false") { value = s.Value == "true" ? 1 : 0; return s.Style == ScalarStyle.Plain; }
        return s.Style == ScalarStyle.Plain &&
               float.TryParse(s.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }

    private static float Number(YamlNode node) => TryNumber(node, out var v) ? v : 0;

    private static string ScalarText(YamlNode node) => node is YamlScalarNode s ? s.Value ?? "" : "";

    private static int Line(YamlNode node) => (int)node.Start.Line;

    /// <summary>Collects problems with file and line while the file is walked.</summary>
    private sealed class Reading
    {
        private readonly string _file;

        public Reading(string file) => _file = file;

        /// <summary>
        /// The only sign of failure while reading: the readers return normally with substitutes
        /// such as 0, false or empty text, and Parse refuses the result if anything is in here.
        /// </summary>
        public List<string> Problems { get; } = new();

        public void Problem(YamlNode node, string text) => Problems.Add($"{_file}:{Line(node)}: {text}");

        /// <summary>
        /// Null means the key is absent. A key with nothing after it yields an empty scalar node
        /// instead, so a bare "clips:" is reported by Entries as not being a mapping.
        /// </summary>
        public YamlNode? Get(YamlMappingNode m, string key) =>
            m.Children.TryGetValue(key, out var v) ? v : null;

        /// <summary>Reports keys other than the known ones (a misspelt key would otherwise be ignored silently).</summary>
        public void Keys(YamlMappingNode m, params string[] known)
        {
            // Names are compared with exact case, so "Loop" is reported where "loop" is expected.
            // Reading continues afterwards, and the unknown entry has no other effect.
            foreach (var k in m.Children.Keys)
                if (k is not YamlScalarNode s || Array.IndexOf(known, s.Value) < 0)
                    Problem(k, $"unknown key '{(k as YamlScalarNode)?.Value}' (expected {string.Join(", ", known)})");
        }

        public IEnumerable<(string Key, YamlNode Value)> Entries(YamlNode? node, string what)
        {
            // An absent section is allowed and yields nothing. As an iterator, this runs only
            // while the caller loops, so its problems are recorded during that loop and not at the
            // call.
            if (node == null) yield break;
            if (node is not YamlMappingNode m) { Problem(node, $"{what} must be a mapping of names"); yield break; }
            foreach (var (k, v) in m.Children)
                yield return (Text(k), v);
        }

        public IEnumerable<YamlMappingNode> Items(YamlNode? node, string what)
        {
            if (node == null) yield break;
            if (node is not YamlSequenceNode seq) { Problem(node, $"{what} must be a list"); yield break; }
            foreach (var item in seq)
            {
                // A bad entry is reported and passed over, so the entries after it are still read.
                if (item is YamlMappingNode m) yield return m;
                else Problem(item, $"an entry of {what} must be a mapping");
            }
        }

        /// <summary>
        /// A list or mapping where one value belongs is reported and becomes empty text, so callers
        /// do not have to handle null.
        /// </summary>
        public string Text(YamlNode node)
        {
            if (node is YamlScalarNode s) return s.Value ?? "";
            Problem(node, "expected a single value");
            return "";
        }

        public float Float(YamlNode node)
        {
            var text = Text(node);
            // The invariant culture makes "0.5" read alike on every machine, whatever its decimal
            // sign. The finite check turns away "NaN" and "Infinity", which parse as floats but
            // would spoil time comparisons and curve values.
            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)) return v;
            Problem(node, $"'{text}' is not a number");
            return 0;
        }

        public bool Bool(YamlNode node)
        {
            var text = Text(node);
            // Only the lower-case words are accepted; "True", "yes" and "1" are reported and read
            // as false.
            if (text is "true" or "false") return text == "true";
            Problem(node, $"'{text}' is not true or false");
            return false;
        }
    }
}
