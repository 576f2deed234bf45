using System.Globalization;

namespace Whiskers.Engine.Hosting;

/// <summary>
/// Plays a script into a world. The host calls <see cref="BeforeFrame"/> before every frame with the unscaled
/// seconds since the run began; every action due by then is applied, in file order. Times are unscaled, so a paused
/// game does not stall a script. A tapped key is released before the next frame, so it is down for one frame.
/// Actions that find no target are logged as errors naming the script line and counted in <see cref="Failures"/>.
/// </summary>
public sealed class ScriptRunner
{
    // A hair of tolerance so that an action at 1.0 s falls on the frame that starts at 60 × (1/60) s.
    private const double Tolerance = 1e-7;

    private readonly List<ScriptAction> _actions;
    private readonly List<Key> _tapped = new();
    private readonly Dictionary<string, object> _pressed = new();
    private readonly List<(ScriptAction Action, SceneLoadOperation Load)> _sceneLoads = new();
    private int _next;

    public ScriptRunner(IEnumerable<ScriptAction> actions) => _actions = actions.ToList();

    public static ScriptRunner Load(string path) => new(ScriptParser.ParseFile(path));

    public static ScriptRunner Parse(string text, string file = "script") => new(ScriptParser.Parse(text, file));

    public IReadOnlyList<ScriptAction> Actions => _actions;

    /// <summary>A quit line was reached: the host ends the run before the next frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Actions that could not be carried out (no such object or button, a dump that could not be written).</summary>
    public int Failures { get; private set; }

    /// <summary>The first action not yet applied, or null.</summary>
    public ScriptAction? NextAction => _next < _actions.Count ? _actions[_next] : null;

    public int RemainingActions => _actions.Count - _next;

    /// <summary>Every action has been applied.</summary>
    public bool Done => _next >= _actions.Count && _tapped.Count == 0;

    public void BeforeFrame(World world, double elapsedUnscaled)
    {
        CheckSceneLoads(world);
        foreach (var key in _tapped) world.Input.SetKey(key, false);
        _tapped.Clear();
        while (_next < _actions.Count && _actions[_next].Time <= elapsedUnscaled + Tolerance && !QuitRequested)
            Apply(world, _actions[_next++]);
    }

    private void Apply(World world, ScriptAction a)
    {
        var input = world.Input;
        switch (a.Verb)
        {
            case ScriptVerb.Down: input.SetKey(a.Key, true); break;
            case ScriptVerb.Up: input.SetKey(a.Key, false); break;
            case ScriptVerb.Tap:
                input.SetKey(a.Key, true);
                _tapped.Add(a.Key);
                break;
            case ScriptVerb.Click:
                if (FindButton(world, a) is { } clicked)
                {
                    // What a real pointer does: press, release inside, click.
                    input.PressButton(clicked);
                    input.ReleaseButton(clicked);
                    input.ClickButton(clicked);
                }
                break;
            case ScriptVerb.Press: Press(world, a); break;
            case ScriptVerb.Release: Release(world, a); break;
            case ScriptVerb.Quit: QuitRequested = true; break;
            case ScriptVerb.Dump:
                try
                {
                    StateDump.WriteFile(world, a.Argument);
                    world.Log.Info($"state written to {a.Argument}");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Fail(world, a, $"cannot write the state dump: {e.Message}");
                }
                break;
            case ScriptVerb.Scene:
                var index = int.TryParse(a.Argument, NumberStyles.None, CultureInfo.InvariantCulture, out var i) ? i : world.Scenes.IndexOf(a.Argument);
                if (index < 0 || index >= world.Scenes.BuildList.Count) Fail(world, a, $"no scene '{a.Argument}' in the build list");
                else if (world.Scenes.LoadScene(index) is { } load) _sceneLoads.Add((a, load));
                break;
            case ScriptVerb.TimeScale: world.Time.TimeScale = a.Number; break;
            case ScriptVerb.Log: world.Log.Info(Printable.Of(a.Argument)); break;
        }
    }

    /// <summary>
    /// Counts the scene loads the script asked for that have ended without switching (the scene's problems are
    /// logged where it failed). A load that a later request replaced is not a failure of the script. The host calls
    /// this once more at the end of the run.
    /// </summary>
    public void CheckSceneLoads(World world)
    {
        for (var i = _sceneLoads.Count - 1; i >= 0; i--)
        {
            var (action, load) = _sceneLoads[i];
            if (!load.IsDone) continue;
            _sceneLoads.RemoveAt(i);
            if (load.Failed && !load.Superseded) Fail(world, action, "the scene did not load (its problems are logged above)");
        }
    }

    private void Press(World world, ScriptAction a)
    {
        if (world.Input.FindButton(a.Argument) is { } button)
        {
            world.Input.PressButton(button);
            _pressed[a.Argument] = button;
            return;
        }
        var obj = world.Find(a.Argument);
        if (obj == null)
        {
            Fail(world, a, $"no active object named '{a.Argument}'");
            return;
        }
        if (obj.GetComponent<Collider>() == null)
        {
            Fail(world, a, $"'{a.Argument}' has neither a button nor a collider to press");
            return;
        }
        world.Input.PointerDown(obj);
        _pressed[a.Argument] = obj;
    }

    private void Release(World world, ScriptAction a)
    {
        // Release what was pressed, even when it has been hidden since.
        _pressed.Remove(a.Argument, out var held);
        held ??= (object?)world.Input.FindButton(a.Argument) ?? world.Find(a.Argument);
        switch (held)
        {
            case UiButton button: world.Input.ReleaseButton(button); break;
            case SceneObject obj: world.Input.PointerUp(obj); break;
            default: Fail(world, a, $"no active object named '{a.Argument}'"); break;
        }
    }

    private UiButton? FindButton(World world, ScriptAction a)
    {
        var button = world.Input.FindButton(a.Argument);
        if (button == null) Fail(world, a, $"no active button on an object named '{a.Argument}'");
        return button;
    }

    private void Fail(World world, ScriptAction a, string problem)
    {
        Failures++;
        world.Log.Error(Printable.Of($"{a.Where}: {a.Verb.ToString().ToLowerInvariant()} {a.Argument}: {problem}"));
    }
}
