/*
 * Turns a value whose type is known only at run time into one JSON value on the caller's writer.
 * Write first matches scalars, vectors and engine types, which end the walk at once. What is left
 * is a container or plain object, and Write calls itself on its contents with depth one higher.
 * Plain objects get their field list from ComponentDump.PublicFields. No state is kept between
 * calls; the caller must have put the writer where a value may come, such as after a property
 * name.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Whiskers.Engine.Hosting;

/// <summary>
/// Field values in a state dump. References to scene objects and components show the object's path (null when
/// gone); engine assets show their name; game value records show their public fields; lists become arrays.
/// </summary>
internal static class DumpValues
{
    // Value records nest a few levels at most; the limit stops a cyclic graph of plain objects.
    private const int MaxDepth = 8;

    public static void Write(Utf8JsonWriter w, object? value, int depth)
    {
        // These cases come before the depth check, so a number or string at the limit is still
        // written in full. The string case must also stay ahead of the IEnumerable test below,
        // which would split text into an array of characters.
        switch (value)
        {
            case null: w.WriteNullValue(); return;
            case bool b: w.WriteBooleanValue(b); return;
            case string s: w.WriteStringValue(s); return;
            case char ch: w.WriteStringValue(ch.ToString()); return;
            case float f: WriteFloat(w, f); return;
            case double d: WriteDouble(w, d); return;
            // The value is still boxed here, and a boxed int cannot be cast straight to long, so
            // Convert does the widening.
            case int or long or short or sbyte: w.WriteNumberValue(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture)); return;
            case uint or ulong or ushort or byte: w.WriteNumberValue(Convert.ToUInt64(value, System.Globalization.CultureInfo.InvariantCulture)); return;
            case decimal m: w.WriteNumberValue(m); return;
            // A value with no named member comes out as its number, in a string.
            case Enum e: w.WriteStringValue(e.ToString()); return;
            case Vector2 v2: WriteVector(w, v2); return;
            case Vector3 v3: WriteVector(w, v3); return;
            case Vector4 v4:
                w.WriteStartObject(); WriteFloat(w, "x", v4.X); WriteFloat(w, "y", v4.Y); WriteFloat(w, "z", v4.Z); WriteFloat(w, "w", v4.W); w.WriteEndObject();
                return;
            case Quaternion q:
                w.WriteStartObject(); WriteFloat(w, "x", q.X); WriteFloat(w, "y", q.Y); WriteFloat(w, "z", q.Z); WriteFloat(w, "w", q.W); w.WriteEndObject();
                return;
            // Colours as the data files write them; a record struct's public fields would dump as {}.
            case Rgba colour: w.WriteStringValue(colour.ToString()); return;
            case LayerMask mask:
                w.WriteStartArray();
                foreach (var l in mask.Layers()) w.WriteNumberValue(l);
                w.WriteEndArray();
                return;
            case SceneObject obj: WritePath(w, obj); return;
            case Component c: WritePath(w, c.IsDestroyed ? null : c.Owner); return;
            case Transform t: WritePath(w, t.Owner); return;
            case MethodBinding binding:
                w.WriteStartObject();
                w.WritePropertyName("target");
                WritePath(w, binding.Target);
                w.WriteString("method", binding.Method);
                w.WriteEndObject();
                return;
            case ObjectTemplate template: w.WriteStringValue(template.Name); return;
            case Delegate: w.WriteStringValue("(code)"); return;
        }

        // A component's field starts at depth 0 and a list's items in it are at depth 1, so
        // containers are written at depths 0 to 7 and replaced by this text at 8.
        if (depth >= MaxDepth)
        {
            w.WriteStringValue("(nested too deep)");
            return;
        }
        // Must be tested before IEnumerable: a dictionary is enumerable too and would become an
        // array of entries.
        if (value is IDictionary dict)
        {
            w.WriteStartObject();
            // Ordinal sorting of the key text makes the output independent of insertion order;
            // integer keys 9 and 10 come out as "10", "9". The raw key is kept because the text
            // would not find a non-string key.
            foreach (var key in dict.Keys.Cast<object>().Select(k => (Key: k?.ToString() ?? "", Raw: k)).OrderBy(k => k.Key, StringComparer.Ordinal))
            {
                w.WritePropertyName(key.Key);
                Write(w, dict[key.Raw!], depth + 1);
            }
            w.WriteEndObject();
            return;
        }
        if (value is IEnumerable list)
        {
            w.WriteStartArray();
            foreach (var item in list) Write(w, item, depth + 1);
            w.WriteEndArray();
            return;
        }
        var type = value.GetType();
        // Value types, types from other assemblies and engine classes without a name go on to the
        // field dump below.
        if (type.Assembly == typeof(World).Assembly && !type.IsValueType && AssetName(value) is { } assetName)
        {
            // Engine assets (clips, controllers, ...) are named data; their insides are not state.
            w.WriteStringValue(assetName);
            return;
        }
        w.WriteStartObject();
        // Only public fields are read, so an object that exposes just properties is written as {}.
        foreach (var f in ComponentDump.PublicFields(type))
        {
            w.WritePropertyName(f.Name);
            Write(w, f.GetValue(value), depth + 1);
        }
        w.WriteEndObject();
    }

    public static void WriteVector(Utf8JsonWriter w, Vector3 v)
    {
        w.WriteStartObject();
        WriteFloat(w, "x", v.X);
        WriteFloat(w, "y", v.Y);
        WriteFloat(w, "z", v.Z);
        w.WriteEndObject();
    }

    public static void WriteVector(Utf8JsonWriter w, Vector2 v)
    {
        w.WriteStartObject();
        WriteFloat(w, "x", v.X);
        WriteFloat(w, "y", v.Y);
        w.WriteEndObject();
    }

    private static void WritePath(Utf8JsonWriter w, SceneObject? obj)
    {
        // Both branches write a value, since callers may already have written the property name.
        if (obj == null || obj.IsDestroyed) w.WriteNullValue();
        else w.WriteStringValue(obj.Path);
    }

    private static void WriteFloat(Utf8JsonWriter w, string name, float f)
    {
        w.WritePropertyName(name);
        WriteFloat(w, f);
    }

    // JSON has no NaN or infinity; they are written as strings so a broken value still shows.
    private static void WriteFloat(Utf8JsonWriter w, float f)
    {
        if (float.IsFinite(f)) w.WriteNumberValue(f);
        else w.WriteStringValue(f.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Kept apart from the float version because widening changes the digits: 0.1f as a double
    /// prints as 0.10000000149011612.
    /// </summary>
    private static void WriteDouble(Utf8JsonWriter w, double d)
    {
        if (double.IsFinite(d)) w.WriteNumberValue(d);
        else w.WriteStringValue(d.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Tries "name" before "Name", and the field before the property for each. A member that is
    /// null or not a string is passed over; null is returned when none fits.
    /// </summary>
    private static string? AssetName(object value)
    {
        var type = value.GetType();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        foreach (var n in new[] { "name", "Name" })
        {
            if (type.GetField(n, flags)?.GetValue(value) is string s) return s;
            if (type.GetProperty(n, flags)?.GetValue(value) is string p) return p;
        }
        return null;
    }
}
