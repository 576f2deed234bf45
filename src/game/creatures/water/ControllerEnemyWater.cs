using System.Numerics;
using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>The water creature: swims level toward the cat while the cat is in water and stands still otherwise.</summary>
public class ControllerEnemyWater : Behaviour
{
    public PlayerController playerController = null!;
    /// <summary>Units per second; the attack zone sets it to 0 for good.</summary>
    public float speed;
    private Animator anim = null!;
    private PhysicsBody rb = null!;
    public SceneObject CatPos = null!;
    public SceneObject AudioAtack = null!;

    public override void Start()
    {
        anim = GetComponent<Animator>()!;
        rb = GetComponent<PhysicsBody>()!;
    }

    public override void FixedUpdate() => Move();

    private void Move()
    {
        if (playerController.isWater) StartHunting();
        else StoptHunting();
    }

    // The vertical velocity is written 0 as well, so the creature neither sinks nor rises while it hunts or waits.
    private void StartHunting()
    {
        var catX = CatPos.Transform.Position.X;
        var x = transform.Position.X;
        if (catX < x)
        {
            rb.velocity = new Vector2(-speed, 0);
            transform.EulerAngles = AmbusherSteps.Turned;
        }
        else if (catX > x)
        {
            rb.velocity = new Vector2(speed, 0);
            transform.EulerAngles = AmbusherSteps.Unturned;
        }
        anim.SetBool("Run", speed != 0);
    }

    private void StoptHunting()
    {
        rb.velocity = Vector2.Zero;
        anim.SetBool("Run", false);
    }

    /// <summary>Animation event of the attack; it has nothing to do.</summary>
    public void AudAct() { }
}
