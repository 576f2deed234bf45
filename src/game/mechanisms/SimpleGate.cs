using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// A floor button or lift that sinks to <see cref="pointsDown"/> (10 units a second) while the cat stands on it,
/// carrying the cat as a child, and rises back to <see cref="pointsUp"/> (15 units a second) when it leaves.
/// </summary>
public class SimpleGate : Behaviour
{
    public const float SinkSpeed = 10f, RiseSpeed = 15f;

    public bool Pressing;
    public float speed;
    public SceneObject pointsUp = null!;
    public SceneObject pointsDown = null!;

    public override void FixedUpdate() => PressButt();

    /// <summary>The button's travel along its own vertical axis, between the heights of its two points.</summary>
    public void PressButt()
    {
        var y = transform.Position.Y;
        var step = speed * Time.DeltaTime;
        if (Pressing && y > pointsDown.Transform.Position.Y) Motion.RiseLocal(transform, -step);
        else if (!Pressing && y < pointsUp.Transform.Position.Y) Motion.RiseLocal(transform, step);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) other.transform.SetParent(transform, keepWorld: true);
    }

    public override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        Pressing = true;
        speed = SinkSpeed;
        // Made a child again in every step, in case something else took the cat away meanwhile.
        other.transform.SetParent(transform, keepWorld: true);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        Pressing = false;
        speed = RiseSpeed;
        other.transform.SetParent(null, keepWorld: true);
    }
}
