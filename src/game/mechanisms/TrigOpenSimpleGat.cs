using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>A zone that opens its gate while the cat stands in it (at 8 units a second) and closes it behind (at 13).</summary>
public class TrigOpenSimpleGat : Behaviour, IGate
{
    public const float OpenSpeed = 8f, CloseSpeed = 13f;

    public float speedGatt;
    public SceneObject Gattes = null!;
    public SceneObject[] pointsGatt = Array.Empty<SceneObject>();
    public bool GattesOpen;
    public Animator anim = null!;
    public SceneObject trigResp = null!;
    public SceneObject[] audio = Array.Empty<SceneObject>();
    public bool StAud;

    public override void Start()
    {
        speedGatt = 0;
        StAud = true;
    }

    public override void FixedUpdate() => PressButt();

    /// <summary>The gate step: toward open while the cat is in the zone, toward closed otherwise.</summary>
    public void PressButt() => GateStep.Run(this, opening: GattesOpen, Time.DeltaTime);

    public override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        GattesOpen = true;
        speedGatt = OpenSpeed;
        StAud = false;
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        GattesOpen = false;
        speedGatt = CloseSpeed;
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
