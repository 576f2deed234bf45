using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>A zone that switches a trap's sound on when the cat enters.</summary>
public class trapAudio : Behaviour
{
    public SceneObject audio = null!;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) audio.SetActive(true);
    }
}
