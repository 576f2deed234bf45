using System.Text.Json;

namespace Whiskers.Engine.Hosting;

/// <summary>An animator's current state and parameters in a state dump, read through whatever the animator offers.</summary>
internal static class AnimatorDump
{
    public static void Write(Utf8JsonWriter w, Animator animator)
    {
        w.WriteString("state", animator.CurrentState);
        w.WriteStartObject("parameters");
        foreach (var (name, value) in Parameters(animator))
        {
            w.WritePropertyName(name);
            DumpValues.Write(w, value, depth: 0);
        }
        w.WriteEndObject();
    }

    /// <summary>Bool flags and set triggers, sorted by name so the order does not depend on a dictionary's.</summary>
    private static IEnumerable<(string, object?)> Parameters(Animator animator)
    {
        var found = new SortedDictionary<string, object?>(StringComparer.Ordinal);
        foreach (var (name, type, value) in animator.Parameters)
        {
            if (type == AnimatorParameterType.Bool) found[name] = value;
            else if (value) found[name] = "trigger";
        }
        foreach (var (k, v) in found) yield return (k, v);
    }
}
