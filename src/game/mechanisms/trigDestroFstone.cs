using System.Collections;
using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>Removes its own object 10 s after the cat's first contact (a later contact starts a later, moot removal).</summary>
public class trigDestroFstone : Behaviour
{
    public const float Delay = 10f;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) StartRoutine(StoneDestr());
    }

    /// <summary>Timed routine: waits, then destroys the object.</summary>
    public IEnumerator StoneDestr()
    {
        yield return Wait.Seconds(Delay);
        Destroy(gameObject);
    }
}
