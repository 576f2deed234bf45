using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// A moving platform with the opposite lever sense (the first throw goes to end point 0) that pauses wherever it is
/// while <see cref="PlatformLever"/> travels, keeping its sound and flags, and resumes afterwards.
/// </summary>
public class PlatformUPRL : Behaviour
{
    public Animator anim = null!;
    public float speed;
    private bool MoveUDPlatform;
    public SceneObject Platform = null!;
    public SceneObject[] pointsMovings = Array.Empty<SceneObject>();
    public bool PlatformMove;
    public PlatformLr PlatformLever = null!;
    public SceneObject aud = null!;
    public SceneObject[] audio = Array.Empty<SceneObject>();
    private bool StAud;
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
        PlatformWheel.Turn(wh, up, down, Time.DeltaTime);
    }

    /// <summary>One travel step toward the end point the lever chose; skipped entirely while the other platform travels.</summary>
    public void PlatformMoving()
    {
        if (PlatformLever.move) return;
        if (speed != 0)
        {
            audio[0].SetActive(true);
            PlatformMove = true;
            up = !MoveUDPlatform;
            down = MoveUDPlatform;
            if (PlatformWheel.Slide(Platform, pointsMovings[MoveUDPlatform ? 0 : 1], speed, Time.DeltaTime)) speed = 0;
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
        if (!other.CompareTag("Player") || PlatformMove) return;
        StAud = false;
        aud.SetActive(true);
        speed = PlatformWheel.TravelSpeed;
        MoveUDPlatform = !MoveUDPlatform;
        anim.SetBool(PlatformWheel.LeverFlag, MoveUDPlatform);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Player")) aud.SetActive(false);
    }
}
