using System.Collections;
using System.Numerics;

namespace Whiskers.Engine;

/// <summary>
/// Base of every game behaviour. Public fields are set from scene data. The engine calls, on the game thread:
/// <list type="number">
/// <item><see cref="OnCreate"/> once, when the object is first effectively active;</item>
/// <item><see cref="OnEnable"/>/<see cref="OnDisable"/> when the behaviour becomes (in)active;</item>
/// <item><see cref="Start"/> once, before its first <see cref="FixedUpdate"/> and its first <see cref="Update"/>;</item>
/// <item><see cref="FixedUpdate"/> every physics step, then trigger and collision reports of that step;</item>
/// <item>pointer handlers in the input phase, <see cref="Update"/> every frame, <see cref="LateUpdate"/> after animation;</item>
/// <item><see cref="OnDestroy"/> when the object or behaviour is removed.</item>
/// </list>
/// Inactive objects and disabled behaviours receive nothing. The whole order is in docs/frame-order.md.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool Created;
    internal bool Started;
    internal bool StartQueued;
    internal bool EnabledCalled;
    internal BehaviourHooks Hooks = null!;

    public virtual void OnCreate() { }
    public virtual void OnEnable() { }
    public virtual void OnDisable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void FixedUpdate() { }
    public virtual void LateUpdate() { }
    public virtual void OnDestroy() { }
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerStay(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }
    public virtual void OnCollisionEnter(Collision collision) { }
    public virtual void OnPointerDown() { }
    public virtual void OnPointerUp() { }

    // Shortcuts into the world, named after what game code reads.
    protected GameTime Time => World.Time;
    protected InputState Input => World.Input;
    protected Log Log => World.Log;
    protected RandomSource Random => World.Random;
    protected SceneManager Scenes => World.Scenes;
    protected PhysicsWorld Physics => World.Physics;
    protected AudioSystem Audio => World.Audio;

    protected SceneObject? Find(string objectName) => World.Find(objectName);
    protected SceneObject? FindWithTag(string objectTag) => World.FindWithTag(objectTag);

    protected SceneObject Instantiate(ObjectTemplate template, Vector3 position) => World.Instantiate(template, position);

    protected void Destroy(SceneObject obj, float delaySeconds = 0) => World.Destroy(obj, delaySeconds);

    protected void DontDestroyOnLoad(SceneObject obj) => World.Objects.KeepAcrossLoads(obj);

    /// <summary>Starts a timed routine: it runs now up to its first yield, then resumes as its waits fall due.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => World.Routines.Stop(routine);

    public void StopAllRoutines() => World.Routines.StopAll(this);
}
