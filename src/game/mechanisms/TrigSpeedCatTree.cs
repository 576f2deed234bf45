using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>Switches <see cref="coll"/> on while the cat is inside; both go 3 s after the cat's arrival.</summary>
public class TrigSpeedCatTree : Behaviour
{
    public const float Life = 3f;

    public SceneObject coll = null!;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        Destroy(gameObject, Life);
        Destroy(coll, Life);
    }

    public override void OnTriggerStay(Collider other)
    {
        if (other.CompareTag("Player")) coll.SetActive(true);
    }
}
