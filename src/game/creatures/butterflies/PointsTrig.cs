using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>A butterfly enters: both butterflies stop flying and are put down at a spot, where they rest.</summary>
public class PointsTrig : Behaviour
{
    public FlyRun FlyRun = null!;
    public buterflyidle fly = null!;
    public SceneObject[] Fly = Array.Empty<SceneObject>();
    public SceneObject points = null!;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Fly")) return;
        fly.fiels = false;
        FlyRun.Run = false;
        Fly[0].Transform.Position = points.Position;
        Fly[1].Transform.Position = points.Position;
    }
}
