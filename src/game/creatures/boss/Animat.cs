using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>A glow of the boss's arena: drifts between points with a pause at each; woken, it stands and drops stones.</summary>
public class Animat : Behaviour
{
    /// <summary>25 while drifting, 0 while waiting or woken.</summary>
    public float speed;
    private float waitTime;
    public float StartWaitTime;
    public SceneObject[] moveSports = Array.Empty<SceneObject>();
    private int randomspot;
    public Animator anim = null!;
    /// <summary>Woken by the boss; mirrored into the animation flag "act".</summary>
    public bool ACT;
    public ObjectTemplate Stone = null!;

    public const float DriftSpeed = 25;

    public override void Start()
    {
        waitTime = StartWaitTime;
        randomspot = Wander.PickPoint(Random, moveSports);
    }

    public override void FixedUpdate()
    {
        // A glow woken while it waits keeps counting and sets off when the wait is over; it never turns.
        Wander.Step(Random, transform, moveSports, ref randomspot, ref speed, ref waitTime, StartWaitTime, DriftSpeed, Time.DeltaTime);
        anim.SetBool("act", ACT);
    }

    /// <summary>Animation event at the end of the glow's stone drop: it drifts on.</summary>
    public void Stop()
    {
        ACT = false;
        speed = DriftSpeed;
    }

    /// <summary>Animation event: a stone drops from the glow.</summary>
    public void RespawnStay() => Instantiate(Stone, transform.Position);
}
