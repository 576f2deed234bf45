using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// A gate worked by a floor button: held open while the cat (or a box) stays on the button; when released it closes
/// only if the lever's <see cref="TrigLever.Blocking"/> is set, otherwise it stays where it is.
/// </summary>
public class ButtGattLever : Behaviour, IGate
{
    public const float Speed = 25f;

    public float speedGatt;
    public SceneObject Gattes = null!;
    public SceneObject[] pointsGatt = Array.Empty<SceneObject>();
    public bool GattesOpen;
    public Animator anim = null!;
    public SceneObject trigResp = null!;
    public TrigLever lever = null!;
    public ButtGattEasy Butt = null!;
    public bool StAud;
    public SceneObject[] audio = Array.Empty<SceneObject>();

    public override void Start()
    {
        speedGatt = 0;
        StAud = true;
    }

    public override void FixedUpdate() => PressButt();

    /// <summary>The gate step toward open while held, toward closed when released with the lever blocking.</summary>
    public void PressButt()
    {
        if (!GattesOpen && !lever.Blocking) return;
        GateStep.Run(this, opening: GattesOpen, Time.DeltaTime);
    }

    public override void OnTriggerStay(Collider other)
    {
        if (other.CompareTag("Player") || other.CompareTag("Box")) Hold(true);
    }

    public override void OnTriggerExit(Collider other)
    {
        // A box that leaves releases nothing.
        if (other.CompareTag("Player")) Hold(false);
    }

    private void Hold(bool held)
    {
        GattesOpen = held;
        speedGatt = Speed;
        StAud = false;
    }

    SceneObject IGate.Gate => Gattes;
    SceneObject[] IGate.GatePoints => pointsGatt;
    float IGate.GateSpeed { get => speedGatt; set => speedGatt = value; }
    bool IGate.StopSoundHeld => StAud;
    SceneObject[] IGate.GateSounds => audio;
    Animator IGate.GateAnimator => anim;
    SceneObject IGate.GateResponse => trigResp;
}
