using System.Numerics;
using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// A butterfly that leads the cat. Each physics step its flags choose what it does, in this precedence: heading for
/// the box (<see cref="BoxFly"/>), flying its path (<see cref="fiels"/>), resting; flying off (<see cref="Fly_run"/>)
/// comes on top of whichever applies. The animation flag "fieles" is true while it rests and false while it flies.
/// </summary>
#pragma warning disable CS8981 // the class keeps the name the scene data uses
public class buterflyidle : Behaviour
{
    public enum MovementType
    {
        Moveing = 0,
        Leping = 1,
    }

    /// <summary>Speed toward the box and of the fly-off to the right, in units per second; the fly-off also climbs.</summary>
    internal const float BoxSpeed = 40f, FlyOffRight = 40f, FlyOffUp = 15f;

    public Animator anim = null!;
    public bool fielsCircle;
    public bool fiels;
    public bool BoxFly;
    public SceneObject BoxPoint = null!;
    public bool Fly_run;
    public SceneObject patical = null!;
    public bool part;
    public MovementType Type;
    public MovemingPoins? MyPath;
    public float speed;
    public float maxDistanct = 0.1f;
    private IEnumerator<SceneObject>? pointInPath;

    public override void Start() => pointInPath = PathFollowing.Join(transform, MyPath);

    public override void FixedUpdate()
    {
        if (BoxFly) FlyToBox();
        else if (fiels) FielesFlyRandom();
        else LadtFlay();

        if (Fly_run)
        {
            var step = Time.DeltaTime;
            transform.TranslateLocal(new Vector3(FlyOffRight * step, 0, 0));
            transform.TranslateLocal(new Vector3(0, FlyOffUp * step, 0));
            anim.SetBool("fieles", false);
        }

        patical.SetActive(part);
    }

    /// <summary>One step along the path; the butterfly flies, so it shows its flight even with nowhere to go.</summary>
    public void FielesFlyRandom()
    {
        anim.SetBool("fieles", false);
        PathFollowing.Step(transform, pointInPath, speed, Type == MovementType.Leping, maxDistanct, Time.DeltaTime);
    }

    /// <summary>Rests: shows the resting animation.</summary>
    public void LadtFlay() => anim.SetBool("fieles", true);

    /// <summary>Back to the path. Bound in the scene data (an animation event when a rest ends).</summary>
    public void CutFieles()
    {
        fiels = true;
        BoxFly = false;
    }

    private void FlyToBox()
    {
        var at = transform.Position;
        var spot = BoxPoint.Position;
        var xy = PathFollowing.MoveToward(new Vector2(at.X, at.Y), new Vector2(spot.X, spot.Y), BoxSpeed * Time.DeltaTime);
        transform.Position = new Vector3(xy, 0);
        if (PathFollowing.Arrived(transform.Position, spot)) anim.SetBool("fieles", true);
    }
}
