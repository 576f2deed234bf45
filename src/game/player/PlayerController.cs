using System.Numerics;
using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// The cat ("CatPlayer", tagged "Player"): turns the direction and jump buttons into speed, facing and animation
/// flags, senses ground, boxes and obstacles, and carries the state that mechanisms and creatures read and write.
/// The cat faces right at rotation (0, 0, 0) and left at (0, 180, 0).
/// </summary>
public partial class PlayerController : AudioManager, IDatPersistence
{
    public float speed;
    public float normalSpeed;
    public float jumpForce;
    public float checkRadius;
    public float speedUp;
    public float CheckDistans;
    public float DopRadius;
    public float DopSpeed;
    public int CheckPointIND;
    public Animator anim = null!;
    public PhysicsBody rb = null!;
    private bool isGrounded;
    private bool isStopRot;
    private bool isGroundedChek;
    private bool isDopGround;
    private bool isBox;
    private bool isStopRotBox;
    private bool isBoxChech;
    public bool blockMoveX;
    public bool Climb;
    public bool isWater;
    public bool Deatch;
    public bool hidden;
    public bool danger;
    public bool BlokRotY;
    public bool Run;
    public bool MovingUp;
    public bool jump;
    public bool RunUP;
    private bool RunRight;
    private bool RunLeft;
    public bool rev;
    public bool WolfAt;
    public bool Dawn;
    private bool StopCat;
    public bool jumpbutt;
    public bool touch;
    public bool jumpTr;
    public SceneObject feetPos = null!;
    public SceneObject stopRot = null!;
    public SceneObject GraundChek = null!;
    public SceneObject DopGroud = null!;
    public SceneObject DopPosition = null!;
    private Vector3 _newPosition;
    public float playrPos;
    public LayerMask whatIsGround;
    public LayerMask whatIsBox;
    public LayerMask whatIsStopCat;
    public SceneObject deathScreen = null!;
    public SceneObject peredw = null!;
    public SceneObject ButtonPaus = null!;
    public SceneObject BoxKill = null!;
    public SceneObject Wolf = null!;
    public SceneObject[] Enemy = Array.Empty<SceneObject>();
    public SceneObject[] Falling = Array.Empty<SceneObject>();
    public SceneObject[] Puzzle = Array.Empty<SceneObject>();
    public SceneObject[] Background = Array.Empty<SceneObject>();
    public SceneObject[] AudioCat = Array.Empty<SceneObject>();
    public SceneObject[] SaveName = Array.Empty<SceneObject>();

    public static int aa;

    /// <summary>The fixed speeds: running on ground or a box (also what the water step gives the presses on land), swimming, pushing.</summary>
    internal const float LandSpeed = 40f, SwimSpeed = 20f, PushSpeed = 20f;

    public override void Start()
    {
        speed = 0;
        rb = GetComponent<PhysicsBody>()!;
        anim = GetComponent<Animator>()!;
        // A sleeping body stops getting trigger reports; the cat must always feel its zones.
        if (rb != null) rb.allowSleep = false;
        BoxKill?.SetActive(false);
    }

    public override void FixedUpdate()
    {
        playrPos = transform.Position.X;
        Move();
        Jumping();
        CheckColision();
        StopMove();
        MoveUp();
        posNext();
        WaterRun();
        MoveBox();

        if (Deatch && isWater) rb.mass = 50;
        if (!Deatch && BoxKill != null) BoxKill.Transform.Position = transform.Position;

        if (touch) rev = false;
        SetFlag("rev", rev);

        // The running sound is written once with its final value: switching a sound object off and on again in
        // one step restarts its clip, which would stutter every step of a push or a stop. Paws only sound when they
        // carry the cat along: not while it stands against a wall with the key held, nor once it has stopped.
        var moving = MathF.Abs(playrPos - _stepFromX) > MinRunningSpeed * Time.DeltaTime;
        _stepFromX = playrPos;
        if (Run && !isWater) SetSound(3, (isBox || isGrounded) && !StopCat && !isBoxChech && moving);
        if (StopCat || (!Run && !isWater)) SetSound(3, false);
    }

    /// <summary>Where the cat stood at the start of the previous physics step (the running sound's motion test).</summary>
    private float _stepFromX;

    /// <summary>Least speed, in units a second, that counts as running for the sound: a tenth of the running speed.</summary>
    private const float MinRunningSpeed = LandSpeed * 0.1f;
}
