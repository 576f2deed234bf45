using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>A zone that removes the level objects left behind (elements 1 to 6; element 0 stays) on every entry of the cat.</summary>
public class TrigLevel2 : Behaviour
{
    public SceneObject[] level = Array.Empty<SceneObject>();

    private static readonly int[] Order = { 2, 1, 3, 4, 5, 6 };

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        foreach (var i in Order) Destroy(level[i]);
    }
}
