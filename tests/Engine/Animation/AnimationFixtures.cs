using Whiskers.Engine;

namespace Whiskers.Engine.Tests.Animation;

/// <summary>A behaviour whose members clips key and whose methods clip events call; it notes each call with its frame.</summary>
public sealed class Rig : Behaviour
{
    public bool Climb;
    public float height;
    public int frame;
    public string sprite = "idle";
    public float Volume { get; set; } = 1;
    public readonly List<string> calls = new();

    private void Note(string what) => calls.Add($"{what}@{World.Time.FrameCount}");

    public void Ping() => Note("Ping");
    public void Pong() => Note("Pong");
    public void Start0() => Note("Start0");
    public void End() => Note("End");

    /// <summary>Like a cat's turn-end event: plays another state from inside an event.</summary>
    public void PlayOther() => GetComponent<Animator>()!.Play("other");

    /// <summary>Like a cutscene ending itself: its object goes inactive.</summary>
    public void Hide() { Note("Hide"); gameObject.SetActive(false); }
}

internal static class AnimationFixtures
{
    /// <summary>An object with a <see cref="Rig"/> and an <see cref="Animator"/> running the controller.</summary>
    public static (SceneObject Obj, Rig Rig, Animator Anim) Animated(this Testing.TestWorld tw, AnimatorController controller,
        string name = "cat", Action<SceneObject>? addChildren = null)
    {
        var rig = new Rig();
        var anim = new Animator { controller = controller };
        var obj = Testing.TestWorld.Make(name, default, rig, anim);
        addChildren?.Invoke(obj);
        tw.World.Add(obj);
        return (obj, rig, anim);
    }

    public static AnimationClip Clip(float length, Action<ClipBuilder>? setup = null, bool loop = false, string name = "clip")
    {
        var b = new ClipBuilder(name, length).Loop(loop);
        setup?.Invoke(b);
        return b.Build();
    }
}
