using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>Switches a sound on when it reaches water.</summary>
public class TrigWatColl : Behaviour
{
    public SceneObject audio = null!;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Water")) audio.SetActive(true);
    }
}
