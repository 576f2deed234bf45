using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>A zone that switches the boss music on when the cat enters.</summary>
public class trigB : Behaviour
{
    public SceneObject bossM = null!;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) bossM.SetActive(true);
    }
}
