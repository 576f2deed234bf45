using System.Collections;
using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// A butterfly enters: it flies to rest on a box; 2.45 s later the box drops, at 2.5 s the butterfly flies off,
/// and at 3.5 s <see cref="coll"/> and this zone are gone. Every entry starts the routine pair again.
/// </summary>
public class trigFlyBox : Behaviour
{
    internal const float DropAfter = 2.45f, FlyOffAfter = 2.5f, GoneAfterFlyOff = 1f;

    public buterflyidle flyOne = null!;
    public PhysicsBody box = null!;
    public SceneObject coll = null!;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Fly")) return;
        flyOne.BoxFly = true;
        StartRoutine(Boxing());
        StartRoutine(run());
        coll.SetActive(true);
    }

    private IEnumerator Boxing()
    {
        yield return Wait.Seconds(DropAfter);
        box.isKinematic = false;
    }

    private IEnumerator run()
    {
        yield return Wait.Seconds(FlyOffAfter);
        flyOne.Fly_run = true;
        flyOne.BoxFly = false;
        yield return Wait.Seconds(GoneAfterFlyOff);
        Destroy(coll);
        Destroy(gameObject);
    }
}
