using System.Numerics;

namespace Whiskers.Engine.Testing;

/// <summary>
/// The test fixture: a world without a window, stepped at 1/60 s. Tests read like a script of play:
/// build a small scene, hold a key, step, assert, wait until.
/// </summary>
public sealed partial class TestWorld
{
    /// <summary>The fixed frame time as a float, as frames take it.</summary>
    public const float FrameTime = (float)GameTime.FixedFrameTime;

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    public TestWorld(int seed = 1)
    {
        // Each test world is a new run of the program: the game's run-wide statics start as at launch.
        RunState.ResetForNewRun(GameAssemblies(System.Reflection.Assembly.GetCallingAssembly()));
        World = new World(seed);
        Audio = new RecordingAudioBackend();
        World.Audio.Backend = Audio;
        World.Services = new HostServices { PersistentDataPath = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "whiskers-tests", Guid.NewGuid().ToString("N")) };
    }

    public World World { get; }
    public RecordingAudioBackend Audio { get; }
    public Log Log => World.Log;
    public GameTime Time => World.Time;
    public InputState Input => World.Input;

    /// <summary>Adds an object with components to the active scene, activating it as the engine would.</summary>
    public SceneObject Add(string name, params Component[] components) => Add(name, Vector3.Zero, components);

    public SceneObject Add(string name, Vector3 position, params Component[] components)
    {
        var obj = Make(name, position, components);
        return World.Add(obj);
    }

    /// <summary>Builds an object that is not yet in the world (for trees added in one go, or templates).</summary>
    public static SceneObject Make(string name, Vector3 position, params Component[] components)
    {
        var obj = new SceneObject(name);
        obj.Transform.LocalPosition = position;
        foreach (var c in components) obj.AddComponent(c);
        return obj;
    }

    /// <summary>Makes a child under a parent; under a parent already in the world the child joins it at once.</summary>
    public static SceneObject MakeChild(SceneObject parent, string name, Vector3 localPosition, params Component[] components)
    {
        var child = Make(name, localPosition, components);
        child.Transform.SetParent(parent.Transform, keepWorld: false);
        return child;
    }

    /// <summary>Loads a scene made of object trees built in code, as a scene load would (with its notifications).</summary>
    public Scene LoadScene(string name, Func<World, IReadOnlyList<SceneObject>> build, int buildIndex = 0) =>
        World.Scenes.LoadDefinition(new CodeScene(name, build), buildIndex);

    public void Frame(int count = 1)
    {
        for (var i = 0; i < count; i++) World.RunFrame(FrameTime);
    }

    public void Seconds(float seconds) => Frame((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Runs frames until the condition holds; fails after <paramref name="maxSeconds"/> of game frames.</summary>
    public void Until(Func<bool> condition, float maxSeconds = 10, string? what = null)
    {
        var frames = (int)(maxSeconds / FrameTime);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return;
            Frame();
        }
        if (!condition()) throw new TimeoutException($"not reached within {maxSeconds} s: {what ?? "condition"}");
    }

    /// <summary>Runs physics steps directly, outside the frame loop (for tests of the step itself).</summary>
    public void PhysicsSteps(int count = 1)
    {
        for (var i = 0; i < count; i++) World.RunPhysicsStep();
    }

    public void Hold(Key key) => Input.SetKey(key, true);
    public void Release(Key key) => Input.SetKey(key, false);

    /// <summary>Down for one frame, then up before the next.</summary>
    public void Tap(Key key)
    {
        Hold(key);
        Frame();
        Release(key);
    }

    public UiButton Button(string objectName) =>
        Input.FindButton(objectName) ?? throw new InvalidOperationException($"no active button on an object named '{objectName}'");

    public void Click(string objectName) { Input.ClickButton(Button(objectName)); Frame(); }
    public void Press(string objectName) { Input.PressButton(Button(objectName)); Frame(); }
    public void ReleaseButton(string objectName) { Input.ReleaseButton(Button(objectName)); Frame(); }

    public SceneObject Find(string name) =>
        World.Find(name) ?? throw new InvalidOperationException($"no active object named '{name}'");

    public bool Logged(string text) => Log.Contains(text);

    public IEnumerable<string> Errors => Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    private sealed class CodeScene : ISceneDefinition
    {
        private readonly Func<World, IReadOnlyList<SceneObject>> _build;

        public CodeScene(string name, Func<World, IReadOnlyList<SceneObject>> build)
        {
            Name = name;
            _build = build;
        }

        public string Name { get; }
        public IReadOnlyList<SceneObject> BuildObjects(World world) => _build(world);
    }
}
