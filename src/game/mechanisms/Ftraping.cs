using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>A falling stone with a falling sound: the cat's entry drops it and plays the sound, removed 1.3 s later.</summary>
public class Ftraping : Behaviour
{
    public const float SoundLife = 1.3f;

    public PhysicsBody rbStone = null!;
    public SceneObject audio = null!;

    public override void Start() => rbStone = GetComponent<PhysicsBody>()!;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        rbStone.isKinematic = false;
        audio.SetActive(true);
        Destroy(audio, SoundLife);
    }
}
