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
        // The opposite lever sense: a lever set true sends this platform to end point 0.
        PlatformTravel.Step(Platform, pointsMovings, audio, towardEnd1: !MoveUDPlatform, neverThrown: StAud,
            ref speed, ref PlatformMove, ref up, ref down, Time.DeltaTime);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") || PlatformMove) return;
        StAud = false;
        aud.SetActive(true);
        speed = PlatformWheel.TravelSpeed;
        PlatformTravel.Toggle(anim, ref MoveUDPlatform);
    }

    public override void OnTriggerExit(Collider other) => PlatformTravel.LeaveZone(other, aud);
}
