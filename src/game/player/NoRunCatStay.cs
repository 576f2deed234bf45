using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>Takes itself and a blocking object away three seconds after the cat arrives.</summary>
public class NoRunCatStay : Behaviour
{
    public SceneObject COLL = null!;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        Destroy(gameObject, 3);
        Destroy(COLL, 3);
    }
}
