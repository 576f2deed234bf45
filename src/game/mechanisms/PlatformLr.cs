using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// The basic moving platform, on its lever's zone: each entry of the cat while the platform stands throws the lever
/// and sends <see cref="Platform"/> to the other end point at 10 units a second (the first throw to end point 1).
/// <see cref="move"/> tells a <see cref="PlatformUPRL"/> to pause while this platform travels.
/// </summary>
public class PlatformLr : Behaviour
{
    public Animator anim = null!;
    public float speed;
    private bool MoveUDPlatform;
    public SceneObject Platform = null!;
    public SceneObject[] pointsMovings = Array.Empty<SceneObject>();
    public bool PlatformMove;
    public bool move;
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

    /// <summary>One travel step toward the end point the lever chose.</summary>
    public void PlatformMoving()
    {
        PlatformTravel.Step(Platform, pointsMovings, audio, towardEnd1: MoveUDPlatform, neverThrown: StAud,
            ref speed, ref PlatformMove, ref up, ref down, Time.DeltaTime);
        // Set while travelling and cleared at the stop, together with PlatformMove.
        move = PlatformMove;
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
