/*
 * Checks the input section of the project file and writes it into an InputMap that the caller
 * supplies already filled. Read takes the section part by part and hands each value to a helper
 * for its shape, and every helper ends in ReadKey for keys or ReadMethod for operation names. Bad
 * input is never thrown from here: it becomes a line in the shared ProblemList and reading goes on
 * with the next item. The map is changed in place even when problems are added, so the list, not
 * the map, tells whether the section was good.
 */
namespace Whiskers.Engine.Data;

/// <summary>
/// The <c>input:</c> section of the project file into an <see cref="InputMap"/> (format: docs/data-format.md). A part
/// the section leaves out keeps the map's values; a part it gives replaces them whole.
/// </summary>
internal static class InputMapReader
{
    /// <summary>
    /// These lists serve both as the test in Unknown and as the wording of messages. A name added
    /// here also needs its own lookup in the reading code, or it would be accepted and have no
    /// effect.
    /// </summary>
    private static readonly string[] Keys = { "keyAliases", "gamepad", "pause", "playControls", "focus" };
    private static readonly string[] PauseKeys = { "key", "buttons" };
    private static readonly string[] FocusKeys = { "back", "next", "cycle", "press", "pressWhenFocused" };
    private static readonly string[] PadFields = { "button", "keys" };
    private const string StickDeadZone = "stickDeadZone";

    public static void Read(YamlNode node, InputMap map, string file, ProblemList problems)
    {
        if (node is not YamlMappingNode m)
        {
            problems.Add(file, node, null, "input", $"input is a mapping: {string.Join(", ", Keys)}");
            return;
        }
        Unknown(m, Keys, "input", file, problems);
        // The result is assigned whatever ReadAliases returns, so a value of the wrong shape is
        // reported and also empties the aliases. A gamepad of the wrong shape returns before its
        // assignment and leaves the bindings as they were.
        if (YamlNodes.Get(m, "keyAliases") is { } aliases) map.KeyAliases = ReadAliases(aliases, file, problems);
        if (YamlNodes.Get(m, "gamepad") is { } pad) ReadGamepad(pad, map, file, problems);
        if (YamlNodes.Get(m, "pause") is { } pause)
        {
            if (pause is YamlMappingNode pm)
            {
                Unknown(pm, PauseKeys, "input.pause", file, problems);
                // An unreadable key leaves PauseKey unchanged, because ReadKey gives null;
                // unreadable buttons instead replace the old list with whatever names were good,
                // possibly none.
                if (YamlNodes.Get(pm, "key") is { } key && ReadKey(key, "input.pause.key", file, problems) is { } k) map.PauseKey = k;
                if (YamlNodes.Get(pm, "buttons") is { } buttons) map.PauseButtons = ReadMethods(buttons, "input.pause.buttons", file, problems);
            }
            else problems.Add(file, pause, null, "input.pause", "pause is a mapping: { key: KEY, buttons: [operations] }");
        }
        if (YamlNodes.Get(m, "playControls") is { } play) map.PlayControls = ReadMethods(play, "input.playControls", file, problems);
        if (YamlNodes.Get(m, "focus") is { } focus)
        {
            if (focus is YamlMappingNode fm)
            {
                Unknown(fm, FocusKeys, "input.focus", file, problems);
                // Each focus list is replaced on its own: a section giving only back keeps the
                // map's next, cycle, press and pressWhenFocused.
                if (YamlNodes.Get(fm, "back") is { } v1) map.FocusBack = ReadKeys(v1, "input.focus.back", file, problems);
                if (YamlNodes.Get(fm, "next") is { } v2) map.FocusNext = ReadKeys(v2, "input.focus.next", file, problems);
                if (YamlNodes.Get(fm, "cycle") is { } v3) map.FocusCycle = ReadKeys(v3, "input.focus.cycle", file, problems);
                if (YamlNodes.Get(fm, "press") is { } v4) map.FocusPress = ReadKeys(v4, "input.focus.press", file, problems);
                if (YamlNodes.Get(fm, "pressWhenFocused") is { } v5) map.FocusPressWhenFocused = ReadKeys(v5, "input.focus.pressWhenFocused", file, problems);
            }
            else problems.Add(file, focus, null, "input.focus", $"focus is a mapping of {string.Join(", ", FocusKeys)} to lists of keys");
        }
    }

    /// <summary>
    /// Flattens the mapping to one KeyAlias per pair: Enter: [Space, Tab] becomes (Enter, Space)
    /// and (Enter, Tab). An entry whose own key is unreadable is skipped with its targets unread.
    /// </summary>
    private static KeyAlias[] ReadAliases(YamlNode node, string file, ProblemList problems)
    {
        const string field = "input.keyAliases";
        if (node is not YamlMappingNode m)
        {
            problems.Add(file, node, null, field, "keyAliases is a mapping of KEY: the key (or [keys]) it also holds");
            return Array.Empty<KeyAlias>();
        }
        var list = new List<KeyAlias>();
        foreach (var (k, v) in m.Children)
        {
            if (ReadKey(k, field, file, problems) is not { } key) continue;
            foreach (var target in ReadKeys(v, $"{field}.{key}", file, problems))
            {
                // ReadKeys has already dropped repeats within one list, so the duplicate test
                // below catches two entries that name the same key, such as enter: Space beside
                // Enter: Space, since key names ignore case.
                if (target == key) problems.Add(file, v, null, $"{field}.{key}", $"{key} cannot stand for itself");
                else if (Has(list, new KeyAlias(key, target))) problems.Add(file, v, null, $"{field}.{key}", $"{key} stands for {target} twice");
                else list.Add(new KeyAlias(key, target));
            }
        }
        return list.ToArray();
    }

    private static void ReadGamepad(YamlNode node, InputMap map, string file, ProblemList problems)
    {
        if (node is not YamlMappingNode m)
        {
            problems.Add(file, node, null, "input.gamepad", $"gamepad is a mapping of controls ({Controls}) to {{ button: OPERATION, keys: [keys] }}, and {StickDeadZone}");
            return;
        }
        // Bindings are gathered here and replace the map's array only after the loop, while the
        // dead zone is written as soon as it is met. A gamepad mapping holding just stickDeadZone
        // therefore ends with no bindings.
        var list = new List<PadBinding>();
        foreach (var (k, v) in m.Children)
        {
            // A key without text becomes an empty name, which matches no control and is reported
            // as unknown.
            var name = YamlNodes.Text(k) ?? "";
            if (name == StickDeadZone)
            {
                // Both ends are excluded, so 0 and 1 are refused and the former dead zone stays.
                if (FieldReader.ReadFloat(v, out var dz) && dz > 0 && dz < 1) map.StickDeadZone = dz;
                else problems.Add(file, v, null, $"input.gamepad.{name}", $"expected a lean above 0 and below 1, not {YamlNodes.Describe(v)}");
                continue;
            }
            if (!TryControl(name, out var control))
            {
                problems.Add(file, k, null, "input.gamepad", $"unknown gamepad control '{name}' (the controls are {Controls})");
                continue;
            }
            var field = $"input.gamepad.{name}";
            if (v is not YamlMappingNode b)
            {
                problems.Add(file, v, null, field, "a control is a mapping: { button: OPERATION, keys: [keys] }");
                continue;
            }
            Unknown(b, PadFields, field, file, problems);
            string? button = null;
            if (YamlNodes.Get(b, "button") is { } bn) button = ReadMethod(bn, $"{field}.button", file, problems);
            var keys = YamlNodes.Get(b, "keys") is { } kn ? ReadKeys(kn, $"{field}.keys", file, problems) : Array.Empty<Key>();
            // The test looks at what was read, not what was written: a lone button with a bad name
            // gives ReadMethod's problem and this one too. The binding is still added.
            if (button == null && keys.Length == 0) problems.Add(file, v, null, field, "a control needs a button operation, keys, or both");
            list.Add(new PadBinding(control, button, keys));
        }
        map.Gamepad = list.ToArray();
    }

    private static string Controls => string.Join(", ", Enum.GetNames<PadControl>().Select(Camel));

    /// <summary>
    /// Lowers the first letter only, so a member called LeftUp would be written leftUp. TryControl
    /// and the messages share this, which keeps the accepted and the advertised names equal.
    /// </summary>
    private static string Camel(string name) => char.ToLowerInvariant(name[0]) + name[1..];

    /// <summary>
    /// Names and Numbers are read as parallel arrays, one index for both. The comparison is exact,
    /// so unlike keys a control must be written in its camel form.
    /// </summary>
    private static bool TryControl(string name, out PadControl control)
    {
        var controls = EnumNames.Of(typeof(PadControl));
        for (var i = 0; i < controls.Names.Length; i++)
            if (Camel(controls.Names[i]) == name) { control = (PadControl)controls.Numbers[i]; return true; }
        control = default;
        return false;
    }

    // Plain loops and the enum's names read once: the framework's generic comparers and enum parsing over these
    // types are not compiled ahead of time, and the project file is read while the game starts.
    private static bool Has(List<KeyAlias> list, KeyAlias item)
    {
        for (var i = 0; i < list.Count; i++)
            if (list[i].Key == item.Key && list[i].StandsFor == item.StandsFor) return true;
        return false;
    }

    private static bool Has(List<Key> list, Key item)
    {
        for (var i = 0; i < list.Count; i++)
            if (list[i] == item) return true;
        return false;
    }

    /// <summary>
    /// Matching by name alone refuses digits such as 7, which enum parsing would take as a value.
    /// The text None does match, so ReadKey has to reject Key.None itself.
    /// </summary>
    private static bool TryKey(string text, out Key key)
    {
        var keys = EnumNames.Of(typeof(Key));
        for (var i = 0; i < keys.Names.Length; i++)
            if (string.Equals(keys.Names[i], text, StringComparison.OrdinalIgnoreCase)) { key = (Key)keys.Numbers[i]; return true; }
        key = Key.None;
        return false;
    }

    /// <summary>
    /// A single key counts as a list of one. Order is kept, repeats are dropped silently and bad
    /// items are reported and left out: [Space, space, 7] gives Space and one problem.
    /// </summary>
    private static Key[] ReadKeys(YamlNode node, string field, string file, ProblemList problems)
    {
        if (node is YamlScalarNode) return ReadKey(node, field, file, problems) is { } one ? new[] { one } : Array.Empty<Key>();
        if (node is not YamlSequenceNode list)
        {
            problems.Add(file, node, null, field, $"expected a key or a list of keys, not {YamlNodes.Describe(node)}");
            return Array.Empty<Key>();
        }
        var keys = new List<Key>();
        foreach (var item in list.Children)
            if (ReadKey(item, field, file, problems) is { } k && !Has(keys, k)) keys.Add(k);
        return keys.ToArray();
    }

    /// <summary>
    /// Null means the problem has already been added, so callers just skip the value.
    /// </summary>
    private static Key? ReadKey(YamlNode node, string field, string file, ProblemList problems)
    {
        var text = YamlNodes.Text(node);
        // A key is named (not numbered), any case.
        if (text is { Length: > 0 } && TryKey(text, out var key) && key != Key.None)
            return key;
        problems.Add(file, node, null, field, $"{YamlNodes.Describe(node)} is not a key (keys are named as in scripts: A..Z, Num0..Num9, Space, Escape, Enter, Tab, Left, Right, Up, Down, F1..F12, ...)");
        return null;
    }

    /// <summary>
    /// Stricter than ReadKeys: a lone name is refused, and repeated names are kept in their order.
    /// </summary>
    private static string[] ReadMethods(YamlNode node, string field, string file, ProblemList problems)
    {
        if (node is not YamlSequenceNode list)
        {
            problems.Add(file, node, null, field, $"expected a list of operation names, not {YamlNodes.Describe(node)}");
            return Array.Empty<string>();
        }
        var methods = new List<string>();
        foreach (var item in list.Children)
            if (ReadMethod(item, field, file, problems) is { } name) methods.Add(name);
        return methods.ToArray();
    }

    /// <summary>An operation is the method name a button's binding calls.</summary>
    private static string? ReadMethod(YamlNode node, string field, string file, ProblemList problems)
    {
        var text = YamlNodes.Text(node);
        // The length test must come first, as text[0] would throw on empty text. Only the form is
        // checked: jump_2 passes, 2jump and a.b do not.
        if (text is { Length: > 0 } && (char.IsAsciiLetter(text[0]) || text[0] == '_') && text.All(c => char.IsAsciiLetterOrDigit(c) || c == '_'))
            return text;
        problems.Add(file, node, null, field, $"{YamlNodes.Describe(node)} is not an operation name (the method a button's binding calls)");
        return null;
    }

    /// <summary>
    /// Only reports; the known keys beside an unknown one are still read. Case matters, so Pause is
    /// unknown where pause is listed.
    /// </summary>
    private static void Unknown(YamlMappingNode m, string[] known, string field, string file, ProblemList problems)
    {
        foreach (var (k, _) in m.Children)
            if (!known.Contains(YamlNodes.Text(k)))
                problems.Add(file, k, null, field, $"unknown key '{YamlNodes.Text(k)}' ({field} has {string.Join(", ", known)})");
    }
}
