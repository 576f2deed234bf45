using System.Numerics;
using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// The wolf: every physics step it probes the ground at its feet and at a second point, moves straight at the cat
/// (a placement, not a velocity, and never past it), turns to face it, and jumps by two probe rules unless the cat
/// is close. It chases while <see cref="speed"/> is not 0. Faces right at rotation (0, 0, 0), left at (0, 180, 0).
/// </summary>
public class WolfController : Behaviour
{
    public float speed;
    public float JumpForse;
    public PhysicsBody rb = null!;
    public Animator anim = null!;
    public SceneObject player = null!;
    public bool Ground;
    public bool GroundDop;
    public SceneObject PointsGr = null!;
    public SceneObject PointsGrDop = null!;
    public LayerMask whatIsGround;
    public float checkRadius;
    public bool Atack;
    public bool Jump;
    public bool JumpDop;
    public bool CatClose;
    public SceneObject audio = null!;

    /// <summary>The chase speeds: on the open route, and while the cat is in a slowing zone.</summary>
    internal const float ChaseSpeed = 60f, SlowSpeed = 30f;

    public override void Start()
    {
        rb = GetComponent<PhysicsBody>()!;
        anim = GetComponent<Animator>()!;
    }

    public override void FixedUpdate()
    {
        CheckColision();
        Move();
        Jumping();
        anim.SetBool("RunWolf", speed != 0);
        anim.SetBool("jump", !Ground);
    }

    /// <summary>Stops the chase. Called by the attack zone and the end of the route.</summary>
    public void StopHunding()
    {
        speed = 0;
        anim.SetBool("RunWolf", false);
    }

    /// <summary>Switches the wolf's sound on. Bound in the scene data (an animation event of the wolf).</summary>
    public void AnAud() => audio.SetActive(true);

    private void CheckColision()
    {
        Ground = Probe(PointsGr);
        GroundDop = Probe(PointsGrDop);
    }

    private bool Probe(SceneObject point)
    {
        var at = point.Position;
        return Physics.OverlapCircle(new Vector2(at.X, at.Y), checkRadius, whatIsGround) != null;
    }

    private void Move()
    {
        var at = transform.Position;
        var cat = player.Position;
        var xy = PathFollowing.MoveToward(new Vector2(at.X, at.Y), new Vector2(cat.X, cat.Y), speed * Time.DeltaTime);
        transform.Position = new Vector3(xy, 0);
        if (xy.X < cat.X) transform.EulerAngles = Vector3.Zero;
        else if (xy.X > cat.X) transform.EulerAngles = new Vector3(0, 180, 0);
    }

    private void Jumping()
    {
        if (CatClose) return;
        var feetOffGround = !Ground && Jump;
        var obstacleAhead = GroundDop && !JumpDop;
        if (feetOffGround || obstacleAhead) rb.velocity = new Vector2(0, JumpForse);
    }
}
