using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>The butterfly a white cat releases: it joins its path at start and follows it every physics step.</summary>
public class ButterflyCat : Behaviour
{
    public enum MovementType
    {
        Moveing = 0,
        Leping = 1,
    }

    public MovementType Type;
    public MovemingPoins? MyPath;
    public float speed;
    public float maxDistanct = 0.1f;
    private IEnumerator<SceneObject>? pointInPath;

    public override void Start() => pointInPath = PathFollowing.Join(transform, MyPath);

    public override void FixedUpdate() => FielesFlyRandom();

    /// <summary>One step along the path.</summary>
    public void FielesFlyRandom() =>
        PathFollowing.Step(transform, pointInPath, speed, Type == MovementType.Leping, maxDistanct, Time.DeltaTime);
}
