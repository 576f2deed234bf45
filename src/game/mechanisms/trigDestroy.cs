/*
 * Checks each entering collider's tag and passes two preassigned objects to Destroy without a
 * delay.
 */
using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>Removes two objects when the cat enters.</summary>
public class trigDestroy : Behaviour
{
    /// <summary>
    /// Needs at least two elements; any past index 1 are left alone.
    /// </summary>
    public SceneObject[] DestObj = Array.Empty<SceneObject>();

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        Destroy(DestObj[0]);
        Destroy(DestObj[1]);
    }
}
