using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// The white cat's watch zone: while the cat stays inside, <see cref="coll"/> is on and the white cat crouches
/// whenever it is neither pouncing nor resting; once the white cat is dead, <see cref="coll"/> goes off.
/// </summary>
public class TrigCatWhite : Behaviour
{
    public ControllerCatEnemy EnemyCat = null!;
    public SceneObject coll = null!;

    public override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        coll.SetActive(true);
        if (!EnemyCat.StopAtackin) EnemyCat.PrepAt = !EnemyCat.Atack;
        if (EnemyCat.DeatchEN) coll.SetActive(false);
    }
}
