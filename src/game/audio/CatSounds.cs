using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// The cat's short cues, played as one-shots on the cat's own audio source: the jump's take-off, the landing after a
/// real fall or jump (louder the longer it was in the air), the death, and a chime when a new checkpoint is reached.
/// It only watches the cat's controller after each of its physics steps; it changes nothing. Sits after the
/// <see cref="PlayerController"/> on the cat.
/// </summary>
public class CatSounds : Behaviour
{
    public AudioClip? jump;
    public AudioClip? land;
    public AudioClip? death;
    public AudioClip? checkpoint;

    /// <summary>Least rising speed that counts as a take-off (the jump leaves at 35; steps and slopes do not).</summary>
    public const float TakeOffSpeed = 12f;

    /// <summary>Least time in the air before touching down sounds as a landing.</summary>
    public const float LandingAirTime = 0.3f;

    /// <summary>Seconds after the scene starts in which a checkpoint is the one the cat was placed at, not one reached.</summary>
    public const float SettleTime = 1f;

    private PlayerController? _cat;
    private AudioSource? _source;
    private PhysicsBody? _body;
    private bool _wasStanding = true, _wasDead;
    private float _air;
    private int _checkpoint;
    private double _startedAt;

    public override void Start()
    {
        _cat = GetComponent<PlayerController>();
        _source = GetComponent<AudioSource>();
        _body = GetComponent<PhysicsBody>();
        _checkpoint = DataCheck.checkPointIndex;
        _startedAt = World.Time.Time;
    }

    public override void FixedUpdate()
    {
        if (_cat == null || _body == null) return;
        var standing = _cat.StandsOnSomething;
        var alive = !_cat.Deatch;
        if (alive && !_cat.isWater)
        {
            if (_wasStanding && !standing && _body.velocity.Y > TakeOffSpeed) Play(jump, 0.8f);
            if (standing && !_wasStanding && _air >= LandingAirTime) Play(land, Math.Clamp(0.4f + _air * 0.4f, 0.4f, 1f));
        }
        _air = standing || _cat.isWater || _cat.Climb ? 0 : _air + Time.DeltaTime;
        _wasStanding = standing;

        if (_cat.Deatch && !_wasDead) Play(death, 1);
        _wasDead = _cat.Deatch;

        if (DataCheck.checkPointIndex > _checkpoint)
        {
            if (World.Time.Time - _startedAt >= SettleTime) Play(checkpoint, 0.9f);
            _checkpoint = DataCheck.checkPointIndex;
        }
        else if (DataCheck.checkPointIndex < _checkpoint) _checkpoint = DataCheck.checkPointIndex; // a new game
    }

    private void Play(AudioClip? clip, float volume)
    {
        if (clip != null && _source != null && _source.IsActiveAndEnabled) _source.PlayOneShot(clip, volume);
    }
}
