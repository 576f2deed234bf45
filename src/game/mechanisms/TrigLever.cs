using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// A lever the cat flips by walking into it; each flip sends the lever's own gate to its other end at 13 units a
/// second (closed while <see cref="Blocking"/> is set). <see cref="ButtGattLever"/> and <see cref="ButtGattEasy"/>
/// read <see cref="Blocking"/> too.
/// </summary>
public class TrigLever : Behaviour, IGate
{
    public const float Speed = 13f;
    public const string LeverFlag = "Lever";

    public Animator anim = null!;
    public Animator animGating = null!;
    public Animator Gat = null!;
    public bool Blocking;
    public SceneObject Gattes = null!;
    public SceneObject[] pointsGatt = Array.Empty<SceneObject>();
    public float speedGatt;
    public SceneObject trigResp = null!;
    public SceneObject aud = null!;
    public SceneObject[] audio = Array.Empty<SceneObject>();
    public bool StAud;

    public override void Start()
    {
        speedGatt = 0;
        StAud = true;
    }

    public override void FixedUpdate() => LeverGates();

    /// <summary>The gate step: open while the lever does not block, closed while it does.</summary>
    public void LeverGates() => GateStep.Run(this, opening: !Blocking, Time.DeltaTime);

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        StAud = false;
        aud.SetActive(true);
        speedGatt = Speed;
        Blocking = !Blocking;
        anim.SetBool(LeverFlag, Blocking);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Player")) aud.SetActive(false);
    }

    SceneObject IGate.Gate => Gattes;
    SceneObject[] IGate.GatePoints => pointsGatt;
    float IGate.GateSpeed { get => speedGatt; set => speedGatt = value; }
    bool IGate.StopSoundHeld => StAud;
    SceneObject[] IGate.GateSounds => audio;
    Animator IGate.GateAnimator => animGating;
    SceneObject IGate.GateResponse => trigResp;

    void IGate.ShowDirection(bool opening)
    {
        GateStep.Flags(animGating, opening);
        trigResp.SetActive(!opening);
        // The second gate animator keeps its flags while the gate stands.
        GateStep.Flags(Gat, opening);
    }
}
