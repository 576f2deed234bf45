using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// A floor button that sinks while the cat (or a box) holds it and carries the cat as a child while it stands on
/// it. Released, it rises back to <see cref="pointsUp"/> only while the lever blocks; otherwise it stays down.
/// </summary>
public class ButtGattEasy : Behaviour
{
    public const float Speed = 25f;

    public bool Pressing;
    public float speed;
    public SceneObject pointsUp = null!;
    public TrigLever lever = null!;

    public override void FixedUpdate() => PressButt();

    /// <summary>The button's travel along its own vertical axis; pressed, it sinks without a lower limit.</summary>
    public void PressButt()
    {
        var step = speed * Time.DeltaTime;
        if (Pressing) Motion.RiseLocal(transform, -step);
        else if (lever.Blocking && transform.Position.Y < pointsUp.Transform.Position.Y) Motion.RiseLocal(transform, step);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) other.transform.SetParent(transform, keepWorld: true);
    }

    public override void OnTriggerStay(Collider other)
    {
        if (other.CompareTag("Player")) Press(true, Speed);
        if (other.CompareTag("Box")) Press(true, 0);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        Press(false, Speed);
        other.transform.SetParent(null, keepWorld: true);
    }

    private void Press(bool pressing, float travelSpeed)
    {
        Pressing = pressing;
        speed = travelSpeed;
    }
}
