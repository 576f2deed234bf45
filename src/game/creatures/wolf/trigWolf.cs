using System.Collections;
using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// The wolf's wake-up. The cat entering is frozen (no speed, no jump), the wolf is woken, the cutscene
/// "CatSceneWolf" starts, the background goes quiet and the chase music begins; at 0.9 s the wolf howls ("hofl")
/// and at 2.5 s it runs at the cat and this zone goes. While the cat stays inside it cannot run.
/// </summary>
public class trigWolf : Behaviour
{
    internal const float HowlAfter = 0.9f, ChaseAfter = 2.5f, CatJumpForce = 35f;

    public PlayerController controller = null!;
    public WolfController wolfcontroller = null!;
    public SceneObject wolf = null!;
    public Animator animWolf = null!;
    public Animator Musick = null!;
    public SceneObject audio = null!;

    // The zone removes itself with the cat still frozen inside; a removed zone hears no leave, so the chase
    // would otherwise start with the cat's jump force left at 0 for good.
    private bool catInside;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        catInside = true;
        controller.anim.SetBool("wolfAtack", true);
        controller.speed = 0;
        controller.jumpForce = 0;
        controller.WolfAt = true;
        wolf.SetActive(true);
        StartRoutine(AnimSpeedWolf());
        CutsceneManager.Instance!.StartCutscene("CatSceneWolf");
        StartRoutine(SpeedWolf());
        Musick.SetBool("Active", true);
        Sound.instance?.NoAc();
        audio.SetActive(true);
    }

    public override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        catInside = true;
        controller.speed = 0;
        controller.Run = false;
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        catInside = false;
        controller.jumpForce = CatJumpForce;
    }

    private IEnumerator AnimSpeedWolf()
    {
        yield return Wait.Seconds(HowlAfter);
        animWolf.Play("hofl");
    }

    private IEnumerator SpeedWolf()
    {
        yield return Wait.Seconds(ChaseAfter);
        wolfcontroller.speed = WolfController.ChaseSpeed;
        if (catInside) controller.jumpForce = CatJumpForce;
        Destroy(gameObject);
        controller.WolfAt = true;
    }
}
