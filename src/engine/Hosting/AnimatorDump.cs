using System.Text.Json;

namespace Whiskers.Engine.Hosting;

/// <summary>An animator in a state dump: the current state, how far it has played, and every parameter's value.</summary>
internal static class AnimatorDump
{
    public static void Write(Utf8JsonWriter w, Animator animator)
    {
        w.WriteString("state", animator.CurrentState);
        w.WriteNumber("normalizedTime", animator.NormalizedTime);
        w.WriteStartObject("parameters");
        // The controller's order (or the order they were set, without a controller): stable from run to run.
        foreach (var (name, _, value) in animator.Parameters) w.WriteBoolean(name, value);
        w.WriteEndObject();
    }
}
