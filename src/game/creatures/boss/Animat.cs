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
    private const float ArrivalDistance = 0.2f;

    public override void Start()
    {
        waitTime = StartWaitTime;
        randomspot = Random.Range(0, moveSports.Length);
    }

    public override void FixedUpdate()
    {
        var target = moveSports[randomspot].Transform.Position;
        transform.Position = AmbusherSteps.TowardInPlane(transform.Position, target, speed * Time.DeltaTime);
        if (AmbusherSteps.PlaneDistance(transform.Position, target) < ArrivalDistance)
        {
            // A glow woken while it waits keeps counting and sets off when the wait is over.
            if (waitTime <= 0)
            {
                randomspot = Random.Range(0, moveSports.Length);
                waitTime = StartWaitTime;
                speed = DriftSpeed;
            }
            else
            {
                waitTime -= Time.DeltaTime;
                speed = 0;
            }
        }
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
