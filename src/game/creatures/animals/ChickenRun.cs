using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>A running chicken: wanders between random points and pecks while it waits at each.</summary>
public class ChickenRun : Behaviour
{
    /// <summary>10 while running, 0 while waiting.</summary>
    public float speed;
    private float waitTime;
    public float StartWaitTime;
    public SceneObject[] moveSports = Array.Empty<SceneObject>();
    private int randomspot;
    private Animator anim = null!;

    public const float RunSpeed = 10;
    private const float ArrivalDistance = 0.2f;

    public override void Start()
    {
        waitTime = StartWaitTime;
        randomspot = Random.Range(0, moveSports.Length);
        anim = GetComponent<Animator>()!;
    }

    public override void FixedUpdate()
    {
        var target = moveSports[randomspot].Transform.Position;
        transform.Position = AmbusherSteps.TowardInPlane(transform.Position, target, speed * Time.DeltaTime);
        if (AmbusherSteps.PlaneDistance(transform.Position, target) < ArrivalDistance)
        {
            if (waitTime <= 0)
            {
                randomspot = Random.Range(0, moveSports.Length);
                speed = RunSpeed;
                waitTime = StartWaitTime;
                // It turns only when it picks a point; equal x counts as lying to the right.
                var next = moveSports[randomspot].Transform.Position;
                transform.EulerAngles = transform.Position.X <= next.X ? AmbusherSteps.Turned : AmbusherSteps.Unturned;
            }
            else
            {
                waitTime -= Time.DeltaTime;
                speed = 0;
            }
        }
        anim.SetBool("run", speed != 0);
        anim.SetBool("peck", speed == 0);
    }
}
