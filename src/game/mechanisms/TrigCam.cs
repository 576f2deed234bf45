using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>Uses camera [1] while the cat is in the zone and camera [0] again when it leaves.</summary>
public class TrigCam : Behaviour
{
    public SceneObject[] Cam = Array.Empty<SceneObject>();

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        Cam[0].SetActive(false);
        Cam[1].SetActive(true);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        Cam[1].SetActive(false);
        Cam[0].SetActive(true);
    }
}
