using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>The end of the wolf's route: while the wolf is here it stands, the chase music is off and the background plays.</summary>
public class TheWolf : Behaviour
{
    public WolfController controller = null!;
    public Animator Musik = null!;

    public override void OnTriggerEnter(Collider other) => EndChase(other);

    public override void OnTriggerStay(Collider other) => EndChase(other);

    private void EndChase(Collider other)
    {
        if (!other.CompareTag("Wolf")) return;
        controller.StopHunding();
        Musik.SetBool("Active", false);
        Sound.instance?.Ac();
    }
}
