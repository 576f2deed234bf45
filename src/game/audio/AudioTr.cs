using System.Collections;
using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>A zone that switches a sound on when the cat enters, then removes itself after <see cref="AudioAct"/> seconds.</summary>
public class AudioTr : Behaviour
{
    public float AudioAct;
    public SceneObject Aud = null!;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        Aud.SetActive(true);
        StartRoutine(Audio());
    }

    // Every entry starts its own wait; the first to end removes the zone, which ends the rest.
    private new IEnumerator Audio()
    {
        yield return Wait.Seconds(AudioAct);
        Destroy(gameObject);
    }
}
