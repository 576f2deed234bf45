using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>Moves a startle zone's run-to marker to another spot when the cat passes.</summary>
public class trigPointPos : Behaviour
{
    public SceneObject pointsTr = null!;
    public SceneObject points = null!;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) points.Transform.Position = pointsTr.Transform.Position;
    }
}
