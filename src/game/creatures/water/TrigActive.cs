using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>A zone that shows its first object and hides its second when the cat enters.</summary>
public class TrigActive : Behaviour
{
    public SceneObject[] Enemy = Array.Empty<SceneObject>();

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        Enemy[0].SetActive(true);
        Enemy[1].SetActive(false);
    }
}
