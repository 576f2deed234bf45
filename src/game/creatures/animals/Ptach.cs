using System.Numerics;
using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>A bird: hops between random spots; once its take-off zone has startled it, it flies up and forward for good.</summary>
public class Ptach : Behaviour
{
    /// <summary>2 while hopping, 0 while waiting or once startled.</summary>
    public float speed;
    /// <summary>Distance flown per physics step along each of the bird's up and right axes; 0 = not flying.</summary>
    public float flightSpeed;
    private float waitTime;
    public float StartWaitTime;
    public SceneObject[] moveSports = Array.Empty<SceneObject>();
    private int randomspot;
    private Animator _Ptach = null!;

    public const float HopSpeed = 2;

    public override void Start()
    {
        waitTime = StartWaitTime;
        randomspot = Wander.PickPoint(Random, moveSports);
        _Ptach = GetComponent<Animator>()!;
    }

    public override void FixedUpdate()
    {
        if (Wander.Step(Random, transform, moveSports, ref randomspot, ref speed, ref waitTime, StartWaitTime, HopSpeed, Time.DeltaTime))
        {
            // The mirror of the running chicken: unturned when the spot lies to the right or straight ahead.
            var next = moveSports[randomspot].Transform.Position;
            transform.EulerAngles = transform.Position.X <= next.X ? AmbusherSteps.Unturned : AmbusherSteps.Turned;
        }
        if (flightSpeed != 0)
        {
            // A fixed distance per physics step, not scaled by the step time.
            transform.TranslateLocal(new Vector3(0, flightSpeed, 0));
            transform.TranslateLocal(new Vector3(flightSpeed, 0, 0));
        }
        _Ptach.SetBool("isWalk", speed != 0);
    }
}
