namespace Whiskers.Engine;

public sealed partial class AnimatorController
{
    /// <summary>
    /// Checks the controller against the object it animates: every keyed child path, component and member exists
    /// and is writable, and every event's target has a behaviour with a public method of that name without
    /// arguments. Returns the problems, each naming the controller's file and line and the object.
    /// Targets written "/Name" are looked up with <paramref name="findByName"/> (or in the owner's world when it is
    /// null); when neither is available they are not checked.
    /// </summary>
    public IReadOnlyList<string> Validate(SceneObject owner, Func<string, SceneObject?>? findByName = null)
    {
        var problems = new List<string>();
        findByName ??= owner.World != null ? owner.World.Find : null;
        var where = $"object '{owner.Name}'";
        foreach (var clip in Clips)
        {
            var bindProblems = new List<(int Line, string Text)>();
            _ = new ClipBinding(clip, owner, bindProblems);
            foreach (var (line, text) in bindProblems) problems.Add(At(line, $"{where}: {text}"));

            foreach (var e in clip.Events)
            {
                if (AnimationPaths.IsAbsolute(e.Target) && findByName == null) continue;
                var target = AnimationPaths.Target(owner, e.Target, findByName);
                if (target == null)
                {
                    problems.Add(At(e.Line, $"{where}: {clip}, event '{e.Method}': no object at '{e.Target}'"));
                    continue;
                }
                if (!MethodBinding.ExistsOn(target, e.Method))
                    problems.Add(At(e.Line, $"{where}: {clip}, event '{e.Method}': no behaviour on '{target.Path}' has a public method {e.Method}() without arguments"));
            }
        }
        return problems;
    }
}
