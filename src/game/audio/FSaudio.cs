using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>A falling stone's sound: it starts when the stone, once let fall, meets what breaks stones.</summary>
public class FSaudio : Behaviour
{
    public new SceneObject Audio = null!;
    public PhysicsBody rb = null!;

    public override void OnTriggerEnter(Collider other)
    {
        // A stone still held in place (kinematic) makes no sound.
        if (other.CompareTag("DestrSt") && !rb.isKinematic) Audio.SetActive(true);
    }
}
