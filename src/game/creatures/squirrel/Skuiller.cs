using System.Numerics;
using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// The squirrel: waits until told to run, then travels its path. Running and jumping each take one path step per
/// physics step, so with both flags set it covers two. Its zones switch it between running and jumping; a
/// "Respawn" contact kills it: it turns, falls and is gone 2 s later.
/// </summary>
public class Skuiller : Behaviour
{
    public enum MovementType
    {
        Moveing = 0,
        Leping = 1,
    }

    internal const float RemovedAfterDeath = 2f;

    public float speed;
    public bool Run;
    public bool Jump;
    public bool Deatch;
    private PhysicsBody rb = null!;
    public Animator anim = null!;
    public MovementType Type;
    public MovemingPoins? MyPath;
    public float maxDistanct = 0.1f;
    private IEnumerator<SceneObject>? pointInPath;

    public override void Start()
    {
        rb = GetComponent<PhysicsBody>()!;
        pointInPath = PathFollowing.Join(transform, MyPath);
    }

    public override void FixedUpdate()
    {
        if (Deatch) return;
        if (Run)
        {
            anim.SetBool("Run", true);
            if (!PathStep()) return;
        }
        else
        {
            anim.SetBool("Run", false);
        }
        if (Jump) PathStep();
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Respawn")) return;
        speed = 0;
        anim.SetTrigger("Deatch");
        Deatch = true;
        transform.EulerAngles = new Vector3(0, 180, 0);
        rb.isKinematic = false;
        Destroy(gameObject, RemovedAfterDeath);
    }

    /// <summary>Starts the run. Bound in the scene data (an animation event of a cutscene).</summary>
    public void RunCut() => Run = true;

    private bool PathStep() =>
        PathFollowing.Step(transform, pointInPath, speed, Type == MovementType.Leping, maxDistanct, Time.DeltaTime);
}
