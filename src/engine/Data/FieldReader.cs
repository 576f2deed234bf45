/*
 * Converts YAML nodes into .NET values and puts them on objects, driven by the type of each target
 * member. SetMembers looks up each key through DataMembers, then either writes the field in place
 * through its DataSlot or reads a boxed value with TryRead, checks it against the member's rules
 * and sets it by reflection. TryRead picks a reader by type and recurses through lists,
 * dictionaries and records, and a record comes back to SetMembers for its own fields. Readers
 * return false after reporting to the builder's shared problem list instead of throwing, so one
 * load can list many mistakes. FieldPath carries the place of the value down the recursion and
 * becomes text when a problem is reported or another level is nested under it.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;

namespace Whiskers.Engine.Data;

/// <summary>
/// Turns a YAML value into a value of a field's type: numbers, bools, strings, enums by name, vectors, colours,
/// layer masks, lists and arrays, value records, and references (objects, their components, templates,
/// animation controllers, sounds, method bindings). Each problem names the object and the field's path.
/// </summary>
internal sealed class FieldReader
{
    /// <summary>
    /// Gives the content library, the object lookup, the file name and the problem list; the reader
    /// holds no other instance state.
    /// </summary>
    private readonly SceneFileBuilder _build;

    public FieldReader(SceneFileBuilder build) => _build = build;

    private ContentLibrary Library => _build.Library;

    /// <summary>Sets each key of the mapping on the target's member of that name.</summary>
    public void SetMembers(object target, YamlMappingNode fields, string? obj, FieldPath label)
    {
        var type = target.GetType();
        // Keys are applied in the order of the mapping, and a key that fails is reported and
        // passed over, so the later ones are still set.
        foreach (var entry in fields.Children)
        {
            // A key without text becomes the empty name, which matches no member and so is
            // reported just below.
            var name = entry.KeyText ?? "";
            var v = entry.Value;
            var path = label.Member(name);
            var found = DataMembers.Find(type, name);
            if (found == null)
            {
                Problem(entry.Key, obj, path, $"{type.Name} has no public field or settable property '{name}'{DataMembers.Hint(type, name)}");
                continue;
            }
            var member = found.Value;
            // Members with a range or content path rule get no slot from DataMembers, so this
            // shortcut skips no check. Properties and fields of types DataSlot doesn't list have
            // none either and take the boxed way below.
            if (member.Slot is { } slot)
            {
                SetInPlace(slot, target, v, member.Type, obj, path);
                continue;
            }
            // On false the problem is already reported and the member keeps the value it had;
            // whatever came out in value is dropped.
            if (!TryRead(v, member.Type, obj, path, out var value)) continue;
            // The rules are checked before the set, so a refused value never reaches the member.
            if (member.Ruled && Refused(member.Info, value, v, obj, path)) continue;
            try
            {
                member.Set(target, value);
            }
            catch (Exception e) when (e is ArgumentException or System.Reflection.TargetInvocationException)
            {
                // Reflection wraps what a property setter throws in a TargetInvocationException,
                // so the inner message, which tells what the setter objected to, is shown when
                // there is one.
                Problem(v, obj, path, (e.InnerException ?? e).Message);
            }
        }
    }

    /// <summary>The value read as <see cref="TryRead"/> reads it, written straight into the field (no box on the way).</summary>
    private void SetInPlace(DataSlot slot, object target, YamlNode node, Type type, string? obj, FieldPath path)
    {
        // Each case writes only after its read succeeds, so a bad value leaves the field as it
        // was. The type given to Ref must be the one DataSlot stores for that kind, or Ref throws.
        switch (slot.Of)
        {
            case DataSlot.Kind.Float:
                // The cast to float cannot overflow to infinity here, because ReadReal has already
                // tested the narrowed value.
                if (ReadReal(node, isFloat: true, obj, path, out var d)) slot.Ref<float>(target) = (float)d;
                break;
            case DataSlot.Kind.Int:
                if (ReadWhole(node, obj, path, out var l))
                {
                    // ReadWhole gives a long, so the int range is tested by hand: 3000000000 is
                    // read without trouble but refused here, where a plain cast would wrap it to a
                    // negative number.
                    if (l is < int.MinValue or > int.MaxValue) Problem(node, obj, path, $"{YamlNodes.Text(node)} is out of range for {nameof(Int32)}");
                    else slot.Ref<int>(target) = (int)l;
                }
                break;
            case DataSlot.Kind.Bool:
                if (ReadBool(node, obj, path, out var b)) slot.Ref<bool>(target) = b;
                break;
            case DataSlot.Kind.Text:
                // A null node clears the text to null, while any other scalar is stored as its
                // text, so an unquoted 5 becomes "5".
                if (node is YamlScalarNode s) slot.Ref<string?>(target) = YamlNodes.IsNull(node) ? null : s.Value;
                else Wrong(node, obj, path, "text");
                break;
            case DataSlot.Kind.Vector2:
                if (ReadVector(node, 2, obj, path, out var v2)) slot.Ref<Vector2>(target) = new Vector2(v2.X, v2.Y);
                break;
            case DataSlot.Kind.Vector3:
                if (ReadVector(node, 3, obj, path, out var v3)) slot.Ref<Vector3>(target) = new Vector3(v3.X, v3.Y, v3.Z);
                break;
            case DataSlot.Kind.Colour:
                if (ReadColour(node, obj, path, out var colour)) slot.Ref<Rgba>(target) = colour;
                break;
            case DataSlot.Kind.Layers:
                if (ReadLayerMask(node, obj, path, out var mask)) slot.Ref<LayerMask>(target) = mask;
                break;
            case DataSlot.Kind.Enum:
                // The index from ReadEnum fits Names and Numbers alike, as both are filled in the
                // same order. Numbers holds real values here because DataSlot takes only enums
                // whose underlying type is int.
                if (ReadEnum(node, type, obj, path, out var index)) slot.Ref<int>(target) = EnumNames.Of(type).Numbers[index];
                break;
        }
    }

    /// <summary>A value outside its field's declared range, or a content path leading out of the content folder.</summary>
    private bool Refused(System.Reflection.MemberInfo member, object? value, YamlNode node, string? obj, FieldPath path)
    {
        // Check looks at floats, doubles, ints and vectors of two or three parts; for another kind
        // of value, or null, it finds no parts and returns null, which passes.
        if (DataRules.Range(member)?.Check(value) is { } outside)
        {
            Problem(node, obj, path, outside);
            return true;
        }
        // Null and empty texts pass unchecked, as they name no file. The rule's folder is put in
        // front of a relative path only: with folder "art", "/tmp/x" is checked as it stands,
        // because "art//tmp/x" would look like a path inside the content folder.
        if (DataRules.ContentPath(member) is { } rule && value is string { Length: > 0 } file
            && !Library.IsContentPath(rule.Folder.Length == 0 || Path.IsPathRooted(file) ? file : $"{rule.Folder}/{file}", out var problem))
        {
            Problem(node, obj, path, problem!);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Reads one value of the given type, boxed. True can come with a null value, where null is
    /// allowed. False means a problem was reported, and value may then hold a partial result (a
    /// mask, a dictionary, a record), so callers must not use it. The order of the tests matters:
    /// special types come before the general ones that would also accept them.
    /// </summary>
    public bool TryRead(YamlNode node, Type type, string? obj, FieldPath path, out object? value)
    {
        value = null;
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null)
        {
            // A null node is a valid value for a nullable type. Otherwise the node is read as the
            // underlying type, so an int? given 5 yields a boxed int, which reflection accepts for
            // the field.
            if (YamlNodes.IsNull(node)) return true;
            type = underlying;
        }
        // An empty list field (a key with nothing after it) is an empty list: code walks lists without asking for null.
        if (YamlNodes.IsNull(node) && EmptyCollection(type) is { } empty) { value = empty; return true; }
        // Other reference types take null as "no reference". Strings have their own null handling
        // below, and value types go on to their readers, which decide about a null node
        // themselves.
        if (YamlNodes.IsNull(node) && !type.IsValueType && type != typeof(string)) return true;

        if (type == typeof(string))
        {
            if (node is YamlScalarNode s) { value = YamlNodes.IsNull(node) ? null : s.Value; return true; }
            return Wrong(node, obj, path, "text");
        }
        if (type == typeof(bool))
        {
            if (!ReadBool(node, obj, path, out var b)) return false;
            value = b ? True : False;
            return true;
        }
        if (type.IsEnum)
        {
            if (!ReadEnum(node, type, obj, path, out var index)) return false;
            // The box made once in EnumNames is handed out again, so reading an enum allocates
            // nothing for its value.
            value = EnumNames.Of(type).Values[index];
            return true;
        }
        if (IsNumber(type)) return ReadNumber(node, type, obj, path, out value);
        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4))
        {
            var size = type == typeof(Vector2) ? 2 : type == typeof(Vector3) ? 3 : 4;
            if (!ReadVector(node, size, obj, path, out var v)) return false;
            // Each arm is boxed as its own type. Reflection does not turn a Vector4 into a smaller
            // vector, so handing on v itself would fail for the other two sizes.
            value = size switch
            {
                2 => new Vector2(v.X, v.Y),
                3 => new Vector3(v.X, v.Y, v.Z),
                _ => v,
            };
            return true;
        }
        if (type == typeof(Rgba))
        {
            if (!ReadColour(node, obj, path, out var c)) return false;
            value = c;
            return true;
        }
        if (type == typeof(LayerMask))
        {
            // Its problems are listed, and the mask of the layers that were found is still given.
            var ok = ReadLayerMask(node, obj, path, out var mask);
            value = mask;
            return ok;
        }
        if (type == typeof(MethodBinding)) return ReadBinding(node, obj, path, out value);
        if (type == typeof(SceneObject)) return ReadObject(node, obj, path, out value);
        if (type == typeof(Transform))
        {
            // The text names the object that carries the transform, and the transform is then
            // taken from that object.
            if (!ReadObject(node, obj, path, out var o)) return false;
            value = ((SceneObject)o!).Transform;
            return true;
        }
        if (type == typeof(AnimatorController)) return ReadController(node, obj, path, out value);
        if (type == typeof(ObjectTemplate)) return ReadTemplate(node, obj, path, out value);
        // A scalar names a sound in the library. A mapping is not caught here and goes on to
        // ReadRecord, which fills in a clip of the scene's own and has CheckClip look at it.
        if (type == typeof(AudioClip) && node is YamlScalarNode) return ReadSound(node, obj, path, out value);
        // These fields cannot be created from their interface type, so they get a List of the
        // element type, which implements all the interfaces that ListInterfaceElement accepts.
        if (ListInterfaceElement(type) is { } listed)
            return ReadList(node, typeof(List<>).MakeGenericType(listed), obj, path, out value);
        // An interface outside the System namespaces is taken as one that a component implements:
        // the text names an object, and the component is looked up on it by that interface.
        if (typeof(Component).IsAssignableFrom(type) || (type.IsInterface && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true))
            return ReadComponent(node, type, obj, path, out value);
        if (type.IsArray && type.GetArrayRank() == 1) return ReadArray(node, type.GetElementType()!, obj, path, out value);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return ReadList(node, type, obj, path, out value);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string))
            return ReadDictionary(node, type, obj, path, out value);
        // This has to stay last, because IsRecord accepts nearly any struct outside System and any
        // such class with a public parameterless constructor, and would take types that have a
        // reader of their own above.
        if (IsRecord(type)) return ReadRecord(node, type, obj, path, out value);

        Problem(node, obj, path, $"fields of type {type.Name} cannot be set from data");
        return false;
    }

    /// <summary>
    /// Makes a new empty collection at each call, so two fields never share one list. Null means
    /// the type is not a collection, and the caller goes on with its other null rules.
    /// </summary>
    private static object? EmptyCollection(Type type)
    {
        if (type.IsArray && type.GetArrayRank() == 1) return Array.CreateInstance(type.GetElementType()!, 0);
        if (ListInterfaceElement(type) is { } element) return Activator.CreateInstance(typeof(List<>).MakeGenericType(element));
        // The key type is not looked at here, so an empty dictionary is made for any key type,
        // while one with entries is read only when its keys are strings.
        if (type.IsGenericType && (type.GetGenericTypeDefinition() == typeof(List<>) || type.GetGenericTypeDefinition() == typeof(Dictionary<,>)))
            return Activator.CreateInstance(type);
        return null;
    }

    // ---- plain values -------------------------------------------------------------------------------------------

    private static bool IsNumber(Type t) =>
        t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long)
        || t == typeof(short) || t == typeof(byte) || t == typeof(uint) || t == typeof(ulong) || t == typeof(decimal);

    /// <summary>
    /// Boxed once and shared, so reading a bool allocates no new box.
    /// </summary>
    private static readonly object True = true;
    private static readonly object False = false;
    /// <summary>
    /// The position of a letter is the index of the vector part it sets; ReadVector relies on this
    /// order.
    /// </summary>
    private static readonly string[] Axes = { "x", "y", "z", "w" };

    /// <summary>
    /// Only the exact lower-case words count, so "True", "yes" and 1 are refused. On failure value
    /// is false.
    /// </summary>
    private bool ReadBool(YamlNode node, string? obj, FieldPath path, out bool value)
    {
        var t = YamlNodes.Text(node);
        value = t == "true";
        return t is "true" or "false" || Wrong(node, obj, path, "true or false");
    }

    private bool ReadNumber(YamlNode node, Type type, string? obj, FieldPath path, out object? value)
    {
        value = null;
        // Whole types are read as a long and then narrowed, while the others are read as a double.
        // A fraction such as 1.5 is therefore refused for a whole type and not rounded.
        var whole = type != typeof(float) && type != typeof(double) && type != typeof(decimal);
        if (whole)
        {
            if (!ReadWhole(node, obj, path, out var l)) return false;
            try
            {
                // ChangeType throws when the number does not fit the type, as with 300 for a byte
                // or -1 for a uint; the catch turns that into a problem at this node.
                value = Convert.ChangeType(l, type, CultureInfo.InvariantCulture);
                return true;
            }
            catch (OverflowException)
            {
                Problem(node, obj, path, $"{YamlNodes.Text(node)} is out of range for {type.Name}");
                return false;
            }
        }
        if (!ReadReal(node, type == typeof(float), obj, path, out var d)) return false;
        value = Convert.ChangeType(d, type, CultureInfo.InvariantCulture);
        return true;
    }

    /// <summary>
    /// Accepts digits with an optional sign and surrounding spaces, in the invariant culture, so
    /// the computer's language has no effect. "1.0" and "1e3" are refused.
    /// </summary>
    private bool ReadWhole(YamlNode node, string? obj, FieldPath path, out long value)
    {
        value = 0;
        return (node is YamlScalarNode { Value: { } text } && long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value))
            || Wrong(node, obj, path, "a whole number");
    }

    /// <summary>
    /// The text is parsed as a double whatever the target. With isFloat the value is also narrowed
    /// as a test, since 1e39 is finite as a double but infinite as a float.
    /// </summary>
    private bool ReadReal(YamlNode node, bool isFloat, string? obj, FieldPath path, out double value)
    {
        value = 0;
        if (node is not YamlScalarNode { Value: { } text } || !double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value))
            return Wrong(node, obj, path, "a number");
        // NaN, infinities and numbers beyond a float's range (1e39) would spread through the physics.
        if (!double.IsFinite(value) || (isFloat && !float.IsFinite((float)value)))
            return Wrong(node, obj, path, isFloat ? "a finite number (within ±3.4e38)" : "a finite number");
        return true;
    }

    /// <summary>The enum's name as its index in <see cref="EnumNames"/>.</summary>
    private bool ReadEnum(YamlNode node, Type type, string? obj, FieldPath path, out int index)
    {
        var names = EnumNames.Of(type).Names;
        // The match is exact and case-sensitive against single names, so a number such as 2 or a
        // combination such as "A, B" is refused even when the enum has such a value.
        index = YamlNodes.Text(node) is { } text ? Array.IndexOf(names, text) : -1;
        if (index >= 0) return true;
        Problem(node, obj, path, $"expected one of {string.Join(", ", names)}, not {YamlNodes.Describe(node)}");
        return false;
    }

    /// <summary>A vector of <paramref name="size"/> parts (the rest 0).</summary>
    internal bool ReadVector(YamlNode node, int size, string? obj, FieldPath path, out Vector4 value)
    {
        value = default;
        Span<float> parts = stackalloc float[4];
        var ok = true;
        // A list needs at least two numbers and at most size of them: for size 3, [1, 2] gives (1,
        // 2, 0), while [1] and [1, 2, 3, 4] are refused.
        if (node is YamlSequenceNode seq && seq.Children is { Count: >= 2 } items && items.Count <= size)
        {
            // Read from the texts: a short list of numbers keeps no nodes for them.
            for (var i = 0; i < items.Count; i++)
                ok &= items.Text(i) is { } t && ReadFloat(t, out parts[i]);
        }
        else if (node is YamlMappingNode map)
        {
            // A mapping may leave axes out, and those stay 0: {y: 3} gives (0, 3, 0).
            foreach (var (k, v) in map.Children)
            {
                var i = Array.IndexOf(Axes, YamlNodes.Text(k));
                // An axis beyond the size is refused like an unknown key: z has index 2, which a
                // vector of two parts does not have.
                if (i < 0 || i >= size) { ok = false; continue; }
                ok &= ReadFloat(v, out parts[i]);
            }
        }
        else ok = false;
        // Only after a failure are the parts looked at again as nodes, so that a number out of
        // range, as in [1, 1e39], gets a message of its own and not the one about the vector's
        // form.
        if (!ok && Parts(node).Any(IsNonFiniteNumber))
            return Wrong(node, obj, path, $"a vector of finite numbers (within ±3.4e38)");
        if (!ok)
        {
            var form = size == 2 ? "[x, y] or {x: , y: }" : size == 3 ? "[x, y, z] or {x: , y: , z: }" : "[x, y, z, w]";
            return Wrong(node, obj, path, $"a vector {form}");
        }
        value = new Vector4(parts[0], parts[1], parts[2], parts[3]);
        return true;
    }

    /// <summary>A finite float: NaN, infinities and numbers beyond a float's range are not read.</summary>
    internal static bool ReadFloat(YamlNode node, out float f)
    {
        f = 0;
        return YamlNodes.Text(node) is { } t && node is YamlScalarNode && ReadFloat(t, out f);
    }

    /// <summary>A scalar's text as a finite float.</summary>
    private static bool ReadFloat(string text, out float f) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out f) && float.IsFinite(f);

    /// <summary>Text that reads as a number but not as a finite float ("NaN", ".inf", "1e39").</summary>
    internal static bool IsNonFiniteNumber(YamlNode node) =>
        YamlNodes.Text(node) is { } t && node is YamlScalarNode
        && float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && !float.IsFinite(f);

    private static IEnumerable<YamlNode> Parts(YamlNode node) => node switch
    {
        YamlSequenceNode seq => seq.Children,
        YamlMappingNode map => map.Children.Select(p => p.Value),
        _ => Enumerable.Empty<YamlNode>(),
    };

    private bool ReadColour(YamlNode node, string? obj, FieldPath path, out Rgba value)
    {
        value = default;
        // In YAML an unquoted #FF0000 after a key is a comment and leaves the value null, so a
        // null here gets a message about the missing quotes.
        if (YamlNodes.IsNull(node)) return Wrong(node, obj, path, "a colour \"#RRGGBB\" in quotes (an unquoted # starts a comment)");
        return Rgba.TryParse(YamlNodes.Text(node), out value) || Wrong(node, obj, path, "a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
    }

    private bool ReadLayerMask(YamlNode node, string? obj, FieldPath path, out LayerMask value)
    {
        value = default;
        var text = YamlNodes.Text(node);
        // The words are tested before layer names, so a lone "all" or "none" is never looked up as
        // a layer; inside a list they are resolved like any other name.
        if (text == "all") { value = LayerMask.All; return true; }
        if (text == "none") { value = LayerMask.None; return true; }
        if (node is not (YamlSequenceNode or YamlScalarNode)) return Wrong(node, obj, path, "a list of layers (numbers 0..31 or names)");
        uint bits = 0;
        var ok = true;
        // A lone scalar counts as a list of one layer. An empty list runs no round of the loop and
        // gives a mask with no bits.
        var count = node is YamlSequenceNode seq ? seq.Children.Count : 1;
        for (var i = 0; i < count; i++)
        {
            var name = node is YamlSequenceNode list ? list.Children.Text(i) : text;
            var layer = Library.Layers.Resolve(name ?? "", out var problem);
            if (layer == null)
            {
                // The problem points at the item itself, and the loop goes on, so one load reports
                // each unknown layer in the list.
                Problem(node is YamlSequenceNode l ? l.Children[i] : node, obj, path, problem!);
                ok = false;
            }
            else bits |= 1u << layer.Value;
        }
        // Each layer sets the bit of its number: layers 0 and 3 give 1 | 8 = 9, and a layer listed
        // twice changes nothing.
        value = new LayerMask(bits);
        return ok;
    }

    // ---- references ---------------------------------------------------------------------------------------------

    private bool ReadObject(YamlNode node, string? obj, FieldPath path, out object? value)
    {
        value = null;
        if (node is not YamlScalarNode s) return Wrong(node, obj, path, "the name or path of an object");
        // The builder returns the object, or null with the reason in problem, which is reported at
        // this node.
        var found = _build.FindObject(s.Value!, out var problem);
        if (found == null) { Problem(node, obj, path, problem!); return false; }
        value = found;
        return true;
    }

    private bool ReadComponent(YamlNode node, Type type, string? obj, FieldPath path, out object? value)
    {
        value = null;
        // The text names the object, never the component, so an unknown object is reported by
        // ReadObject and an object without the wanted component is reported here.
        if (!ReadObject(node, obj, path, out var o)) return false;
        var target = (SceneObject)o!;
        var c = target.GetComponent(type);
        if (c == null)
        {
            Problem(node, obj, path, $"object '{target.Name}' has no {type.Name}");
            return false;
        }
        value = c;
        return true;
    }

    private bool ReadBinding(YamlNode node, string? obj, FieldPath path, out object? value)
    {
        value = null;
        if (node is not YamlMappingNode map) return Wrong(node, obj, path, "a binding {target: Object, method: Name}");
        var targetNode = YamlNodes.Get(map, "target");
        var methodNode = YamlNodes.Get(map, "method");
        // An extra key is reported but does not stop the binding: if target and method are good,
        // the method still returns true with a value.
        foreach (var (k, _) in map.Children)
            if (YamlNodes.Text(k) is not ("target" or "method")) Problem(k, obj, path, $"a binding has only 'target' and 'method', not '{YamlNodes.Text(k)}'");
        var method = methodNode != null ? YamlNodes.Text(methodNode) : null;
        if (targetNode == null || string.IsNullOrEmpty(method))
        {
            Problem(node, obj, path, "a binding needs a 'target' object and a 'method' name");
            return false;
        }
        if (!ReadObject(targetNode, obj, path, out var t)) return false;
        var target = (SceneObject)t!;
        // The method is looked for while loading, so a misspelt name is reported with its place in
        // the file and not first noticed when the binding is used.
        if (!MethodBinding.ExistsOn(target, method))
        {
            Problem(methodNode, obj, path, $"no behaviour on '{target.Name}' has a public method {method}() without arguments");
            return false;
        }
        value = new MethodBinding(target, method);
        return true;
    }

    private bool ReadController(YamlNode node, string? obj, FieldPath path, out object? value)
    {
        value = null;
        if (node is not YamlScalarNode s) return Wrong(node, obj, path, "the path of an animation controller");
        // The second argument must match the start of the library's own message for a missing
        // controller, because TakeLoaded tells a missing asset from a broken one by that text.
        return TakeLoaded(Library.FindController(s.Value!), "no animation controller", $"animation controller '{s.Value}'",
            node, obj, path, out value);
    }

    /// <summary>A controller or sound the library read: the asset, or its problems (a missing one is one problem here).</summary>
    private bool TakeLoaded<T>(ContentLibrary.Loaded<T> loaded, string missing, string what, YamlNode node, string? obj,
        FieldPath path, out object? value) where T : class
    {
        value = loaded.Value;
        if (value != null) return true;
        // A missing asset is a mistake of this field, so its one message is reported at this node.
        // Problems inside an asset that was found are added as they are.
        if (loaded.Problems.Count == 1 && loaded.Problems[0].StartsWith(missing, StringComparison.Ordinal))
            Problem(node, obj, path, loaded.Problems[0]);
        else
        {
            // The asset's problems must be added before the field's own, since that message says
            // they are listed above.
            _build.Problems.AddAll(loaded.Problems);
            Problem(node, obj, path, $"{what} has errors (listed above)");
        }
        return false;
    }

    private bool ReadTemplate(YamlNode node, string? obj, FieldPath path, out object? value)
    {
        value = null;
        if (node is not YamlScalarNode s) return Wrong(node, obj, path, "the name of a template");
        var asset = Library.FindTemplate(s.Value!);
        if (asset == null)
        {
            Problem(node, obj, path, $"no template named '{s.Value}' (templates/{s.Value}.yaml)");
            return false;
        }
        // The template is handed out even if it has problems, but the false returned further down
        // keeps callers from using it.
        value = asset.Template;
        if (asset.Problems.Count == 0) return true;
        _build.Problems.AddAll(asset.Problems.Items);
        Problem(node, obj, path, $"template '{s.Value}' has errors (listed above)");
        return false;
    }

    private bool ReadSound(YamlNode node, string? obj, FieldPath path, out object? value)
    {
        value = null;
        // TryRead comes here only with a scalar node, which is why the text is taken without a
        // check.
        var name = YamlNodes.Text(node)!;
        return TakeLoaded(Library.FindSound(name), "no sound", $"sound '{name}'", node, obj, path, out value);
    }

    // ---- collections and records --------------------------------------------------------------------------------

    /// <summary>The element type of IList&lt;T&gt;, IReadOnlyList&lt;T&gt;, ICollection&lt;T&gt; and IEnumerable&lt;T&gt; fields (filled with a list).</summary>
    private static Type? ListInterfaceElement(Type t)
    {
        if (!t.IsInterface || !t.IsGenericType) return null;
        var def = t.GetGenericTypeDefinition();
        return def == typeof(IList<>) || def == typeof(IReadOnlyList<>) || def == typeof(ICollection<>)
            || def == typeof(IEnumerable<>) || def == typeof(IReadOnlyCollection<>)
            ? t.GetGenericArguments()[0]
            : null;
    }

    private bool ReadItems(YamlNode node, Type element, string? obj, FieldPath path, out List<object?> items)
    {
        if (node is not YamlSequenceNode seq)
        {
            items = new List<object?>();
            return Wrong(node, obj, path, "a list");
        }
        items = new List<object?>(seq.Children.Count);
        var ok = true;
        for (var i = 0; i < seq.Children.Count; i++)
        {
            // A bad item does not end the loop, so each one is reported under its own index, such
            // as "points[2]". The items kept after a failure have moved up, so callers drop the
            // list when this returns false.
            if (TryRead(seq.Children[i], element, obj, path.Item(i), out var item)) items.Add(item);
            else ok = false;
        }
        return ok;
    }

    private bool ReadArray(YamlNode node, Type element, string? obj, FieldPath path, out object? value)
    {
        value = null;
        if (!ReadItems(node, element, obj, path, out var items)) return false;
        // The array is made with the real element type and not as object[], since it has to be
        // assignable to the field.
        var array = Array.CreateInstance(element, items.Count);
        for (var i = 0; i < items.Count; i++) array.SetValue(items[i], i);
        value = array;
        return true;
    }

    /// <summary>A list of points, the most common list in scenes (shapes, paths, terrain), read without a box per point.</summary>
    private bool ReadPoints(YamlSequenceNode seq, string? obj, FieldPath path, out object? value)
    {
        value = null;
        var points = new List<Vector2>(seq.Children.Count);
        var ok = true;
        for (var i = 0; i < seq.Children.Count; i++)
        {
            if (ReadVector(seq.Children[i], 2, obj, path.Item(i), out var p)) points.Add(new Vector2(p.X, p.Y));
            else ok = false;
        }
        // The list is given out only when all its points were read; a shorter list would be a
        // different shape.
        if (ok) value = points;
        return ok;
    }

    private bool ReadList(YamlNode node, Type type, string? obj, FieldPath path, out object? value)
    {
        value = null;
        // Fields declared as a list interface of Vector2 take this way too, because TryRead has
        // turned their type into List. A node that is not a sequence goes on to ReadItems, which
        // reports it.
        if (type == typeof(List<Vector2>) && node is YamlSequenceNode points) return ReadPoints(points, obj, path, out value);
        if (!ReadItems(node, type.GetGenericArguments()[0], obj, path, out var items)) return false;
        var list = (IList)Activator.CreateInstance(type)!;
        foreach (var item in items) list.Add(item);
        value = list;
        return true;
    }

    private bool ReadDictionary(YamlNode node, Type type, string? obj, FieldPath path, out object? value)
    {
        value = null;
        if (node is not YamlMappingNode map) return Wrong(node, obj, path, "a mapping");
        var dict = (IDictionary)Activator.CreateInstance(type)!;
        var valueType = type.GetGenericArguments()[1];
        var ok = true;
        foreach (var (k, v) in map.Children)
        {
            var key = YamlNodes.Text(k) ?? "";
            // The value is stored through the indexer, so if two keys give the same text the later
            // one wins without an exception. A failed entry is left out and the rest are still
            // read.
            if (TryRead(v, valueType, obj, path.Member(key), out var item)) dict[key] = item;
            else ok = false;
        }
        value = dict;
        return ok;
    }

    /// <summary>A plain class or struct whose public fields data fills in (e.g. a key with an object).</summary>
    private static bool IsRecord(Type t) =>
        !t.IsAbstract && !t.IsPrimitive && t != typeof(SceneObject) && !typeof(Component).IsAssignableFrom(t)
        && !typeof(Delegate).IsAssignableFrom(t) && (t.IsValueType || t.GetConstructor(Type.EmptyTypes) != null)
        && t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true;

    private bool ReadRecord(YamlNode node, Type type, string? obj, FieldPath path, out object? value)
    {
        value = null;
        if (node is not YamlMappingNode map) return Wrong(node, obj, path, $"a mapping of the fields of {type.Name}");
        // The record starts with what its constructor sets, and members the mapping leaves out
        // keep that. A struct is held in its box here, and DataSlot refuses value types, so its
        // members are set on this same box by reflection.
        var record = Activator.CreateInstance(type)!;
        // SetMembers returns nothing, so success is judged by whether the problem list has grown,
        // which also counts problems from records nested in this one.
        var before = _build.Problems.Count;
        SetMembers(record, map, obj, path);
        // CheckClip needs the members already set, and it must run before the count is compared so
        // that its problems refuse the clip too.
        if (record is AudioClip clip) CheckClip(clip, node, obj, path);
        value = record;
        return _build.Problems.Count == before;
    }

    private void CheckClip(AudioClip clip, YamlNode node, string? obj, FieldPath path)
    {
        // An unnamed clip is called after its field, for example "Door.openSound", or after the
        // file when there is no path.
        if (clip.name.Length == 0) clip.name = !path.IsEmpty ? path.ToString() : _build.File;
        if (clip.synth == null && clip.file == null) Problem(node, obj, path, "a sound needs 'synth' parameters or a 'file'");
        // Synth problems point at the 'synth' node when the mapping has one. The cast holds
        // because ReadRecord has already refused anything but a mapping.
        if (clip.synth != null)
            foreach (var p in Synthesizer.Check(clip.synth))
                Problem(YamlNodes.Get((YamlMappingNode)node, "synth") ?? node, obj, path.Member("synth"), p);
    }

    // ---- problems -----------------------------------------------------------------------------------------------

    private bool Wrong(YamlNode node, string? obj, FieldPath path, string expected)
    {
        // Always returns false, so a reader can report and fail in one expression, as in "parsed
        // || Wrong(...)".
        Problem(node, obj, path, $"expected {expected}, not {YamlNodes.Describe(node)}");
        return false;
    }

    /// <summary>
    /// The one place where this class adds a problem of its own: the file name comes from the
    /// builder, and an empty path is passed as null.
    /// </summary>
    private void Problem(YamlNode? node, string? obj, FieldPath path, string message) =>
        _build.Problems.Add(_build.File, node, obj, path.IsEmpty ? null : path.ToString(), message);
}
