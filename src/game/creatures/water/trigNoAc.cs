using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>A zone that hides its first three objects when the cat enters.</summary>
public class trigNoAc : Behaviour
{
    public SceneObject[] obj = Array.Empty<SceneObject>();

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        obj[0].SetActive(false);
        obj[1].SetActive(false);
        obj[2].SetActive(false);
    }
}
