using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// The cat is caught: wolf and cat stop, the wolf attacks ("atack"), the level's <see cref="TrigWolf"/> object is
/// switched on for 0.1 s and the attack sound plays.
/// </summary>
public class TrigWolfAtack : Behaviour
{
    internal const float StrikeLasts = 0.1f;

    public WolfController WolfController = null!;
    public SceneObject TrigWolf = null!;
    public PlayerController controller = null!;
    public SceneObject audio = null!;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        WolfController.speed = 0;
        WolfController.anim.SetBool("atack", true);
        TrigWolf.SetActive(true);
        controller.speed = 0;
        WolfController.Atack = true;
        Destroy(TrigWolf, StrikeLasts);
        WolfController.StopHunding();
        audio.SetActive(true);
    }
}
