using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// The cave creature: patrols among its points with a pause at each, runs to a spot when startled, and attacks the
/// cat through its animations, which spawn the strike, grab the cat and send the creature back on patrol.
/// </summary>
public class CaveEnemyController : Behaviour
{
    /// <summary>30 walking, 60 running to the startle spot, 0 standing; also picks the animation flags.</summary>
    public float speed;
    public Animator anim = null!;
    public SceneObject[] points = Array.Empty<SceneObject>();
    private float waitTime;
    public float StartWaitTime;
    private int randomspot;
    public SceneObject CatPlayer = null!;
    public SceneObject Cat = null!;
    public SceneObject CatKill = null!;
    public PhysicsBody rbCat = null!;
    public bool activeMove;
    /// <summary>True while standing; read by the startle zones.</summary>
    public bool look;
    /// <summary>Set when an attack starts; from then on the creature keeps facing the cat.</summary>
    public bool AtackEnemy;
    public bool kill;
    public ObjectTemplate strg = null!;
    public SceneObject RespawnPos = null!;
    public ObjectTemplate Aud = null!;
    public SceneObject AudR = null!;

    public const float WalkSpeed = 30, RunSpeed = 60;
    private const float ArrivalDistance = 0.2f;

    public override void Start()
    {
        anim = GetComponent<Animator>()!;
        waitTime = StartWaitTime;
        randomspot = Random.Range(0, points.Length);
        activeMove = true;
    }

    public override void FixedUpdate()
    {
        Move();
        if (kill) KillCat();
    }

    private void Move()
    {
        if (activeMove) Patrol();
        AnimateBySpeed();
        if (AtackEnemy)
            Placement.Face(transform, Cat.Transform.Position.X >= transform.Position.X ? AmbusherSteps.Turned : AmbusherSteps.Unturned);
    }

    private void Patrol()
    {
        kill = false;
        var target = points[randomspot].Transform.Position;
        Placement.MoveTo(transform, AmbusherSteps.TowardInPlane(transform.Position, target, speed * Time.DeltaTime));
        if (AmbusherSteps.PlaneDistance(transform.Position, target) < ArrivalDistance)
        {
            if (waitTime <= 0)
            {
                randomspot = Random.Range(0, points.Length);
                speed = WalkSpeed;
                waitTime = StartWaitTime;
            }
            else waitTime -= Time.DeltaTime;
        }
        var facing = points[randomspot].Transform.Position;
        Placement.Face(transform, transform.Position.X <= facing.X ? AmbusherSteps.Turned : AmbusherSteps.Unturned);
    }

    // Exact comparisons: a scene speed between the three written values leaves the flags alone.
    private void AnimateBySpeed()
    {
        if (speed == WalkSpeed)
        {
            anim.SetBool("Walking", true);
            look = false;
            AudR.SetActive(true);
        }
        else if (speed > WalkSpeed)
        {
            anim.SetBool("Run", true);
            anim.SetBool("Walking", false);
            look = false;
            AudR.SetActive(true);
        }
        else if (speed == 0)
        {
            anim.SetBool("Run", false);
            look = true;
            AudR.SetActive(false);
        }
    }

    /// <summary>Animation event: the creature takes up its patrol again and lets go of the cat.</summary>
    public void DawnAnim()
    {
        activeMove = true;
        speed = WalkSpeed;
        anim.SetBool("Walking", true);
    }

    /// <summary>Animation event of the attack: grabs the cat and holds it at the grip point.</summary>
    public void KillAtack()
    {
        Cat.Transform.Position = CatKill.Transform.Position;
        rbCat.isKinematic = true;
        kill = true;
    }

    /// <summary>Animation event of the attack: the strike flies at the cat, with its sound.</summary>
    public void AnimAtack()
    {
        Instantiate(strg, RespawnPos.Transform.Position);
        Instantiate(Aud, RespawnPos.Transform.Position);
    }

    /// <summary>Pins the cat to the grip point, which may move with the creature's animation.</summary>
    public void KillCat() => CatPlayer.Transform.Position = CatKill.Transform.Position;
}
