using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// A moving platform paired with a partner (<see cref="isLever"/>, which names this one back): only one of the two
/// travels at a time. While this one travels its step holds the partner still, and the partner's lever is ignored.
/// </summary>
public class PlatformUpDown : Behaviour
{
    public Animator anim = null!;
    public float speed;
    private bool MoveUDPlatform;
    public SceneObject Platform = null!;
    public SceneObject[] pointsMovings = Array.Empty<SceneObject>();
    public bool PlatformMove;
    public SceneObject aud = null!;
    public SceneObject[] audio = Array.Empty<SceneObject>();
    private bool StAud;
    public PlatformUpDown isLever = null!;
    /// <summary>Set from a throw of this platform's lever until it arrives.</summary>
    private bool not_;
    public SceneObject wh = null!;
    public bool up;
    public bool down;

    public override void Start()
    {
        speed = 0;
        StAud = true;
    }

    public override void FixedUpdate()
    {
        PlatformMoving();
        if (!not_) return;
        isLever.speed = 0;
        isLever.PlatformMove = false;
        PlatformWheel.Turn(wh, up, down, Time.DeltaTime);
    }

    /// <summary>One travel step toward the end point the lever chose.</summary>
    public void PlatformMoving()
    {
        if (PlatformTravel.Step(Platform, pointsMovings, audio, towardEnd1: MoveUDPlatform, neverThrown: StAud,
                ref speed, ref PlatformMove, ref up, ref down, Time.DeltaTime))
            not_ = false;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") || PlatformMove || isLever.not_) return;
        aud.SetActive(true);
        speed = PlatformWheel.TravelSpeed;
        StAud = false;
        not_ = true;
        PlatformTravel.Toggle(anim, ref MoveUDPlatform);
    }

    public override void OnTriggerExit(Collider other) => PlatformTravel.LeaveZone(other, aud);
}
