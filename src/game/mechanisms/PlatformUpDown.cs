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
        if (speed != 0)
        {
            audio[0].SetActive(true);
            PlatformMove = true;
            up = MoveUDPlatform;
            down = !MoveUDPlatform;
            if (PlatformWheel.Slide(Platform, pointsMovings[MoveUDPlatform ? 1 : 0], speed, Time.DeltaTime))
            {
                speed = 0;
                not_ = false;
            }
        }
        if (speed == 0)
        {
            audio[0].SetActive(false);
            PlatformMove = false;
            up = false;
            down = false;
        }
        PlatformWheel.SwitchStopSound(audio[1], speed, StAud);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") || PlatformMove || isLever.not_) return;
        aud.SetActive(true);
        speed = PlatformWheel.TravelSpeed;
        StAud = false;
        not_ = true;
        MoveUDPlatform = !MoveUDPlatform;
        anim.SetBool(PlatformWheel.LeverFlag, MoveUDPlatform);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Player")) aud.SetActive(false);
    }
}
