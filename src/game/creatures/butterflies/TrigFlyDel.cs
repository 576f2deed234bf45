using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>A butterfly enters: the first butterfly object goes, the second appears, and this zone goes 1 s later.</summary>
public class TrigFlyDel : Behaviour
{
    public SceneObject[] fly = Array.Empty<SceneObject>();

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Fly")) return;
        Destroy(fly[0]);
        fly[1].SetActive(true);
        Destroy(gameObject, 1);
    }
}
