using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// A companion that flies its own path in step with a butterfly: only while it is enabled (<see cref="Run"/>) and
/// its butterfly flies its path (not heading for the box).
/// </summary>
public class FlyRun : Behaviour
{
    public enum MovementType
    {
        Moveing = 0,
        Leping = 1,
    }

    public buterflyidle fly = null!;
    public float speedFly;
    public bool Run;
    public MovementType Type;
    public MovemingPoins? MyPath;
    public float maxDistanct = 0.1f;
    private IEnumerator<SceneObject>? pointInPath;

    public override void Start() => pointInPath = PathFollowing.Join(transform, MyPath);

    public override void FixedUpdate()
    {
        if (fly.BoxFly || !fly.fiels || !Run) return;
        PathFollowing.Step(transform, pointInPath, speedFly, Type == MovementType.Leping, maxDistanct, Time.DeltaTime);
    }
}
