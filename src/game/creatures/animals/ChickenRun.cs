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

    public override void Start()
    {
        waitTime = StartWaitTime;
        randomspot = Wander.PickPoint(Random, moveSports);
        anim = GetComponent<Animator>()!;
    }

    public override void FixedUpdate()
    {
        if (Wander.Step(Random, transform, moveSports, ref randomspot, ref speed, ref waitTime, StartWaitTime, RunSpeed, Time.DeltaTime))
        {
            // It turns only when it picks a point; equal x counts as lying to the right.
            var next = moveSports[randomspot].Transform.Position;
            transform.EulerAngles = transform.Position.X <= next.X ? AmbusherSteps.Turned : AmbusherSteps.Unturned;
        }
        anim.SetBool("run", speed != 0);
        anim.SetBool("peck", speed == 0);
    }
}
