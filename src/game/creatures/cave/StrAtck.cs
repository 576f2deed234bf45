using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>The cave creature's strike: flies a fixed distance per physics step at the cat and goes once it meets it.</summary>
public class StrAtck : Behaviour
{
    /// <summary>Units per physics step, not per second.</summary>
    public float speed;
    private SceneObject Player = null!;

    public override void Start() => Player = FindWithTag("Player")!;

    public override void FixedUpdate()
    {
        var cat = Player.Transform.Position;
        transform.Position = AmbusherSteps.TowardInPlane(transform.Position, cat, speed);
        if (AmbusherSteps.SamePosition(transform.Position, cat)) Destroy(Owner, 0.1f);
        var x = transform.Position.X;
        if (x < cat.X) transform.EulerAngles = AmbusherSteps.Turned;
        else if (x > cat.X) transform.EulerAngles = AmbusherSteps.Unturned;
    }
}
