using System.Numerics;
using Whiskers.Engine;

namespace Whiskers.Bench;

/// <summary>Walks its body left and right, as the cat and the creatures do, always awake.</summary>
public sealed class Patrol : Behaviour
{
    public float speed = 50;
    private PhysicsBody _body = null!;
    private int _steps;

    public override void Start() => _body = GetComponent<PhysicsBody>()!;

    public override void FixedUpdate()
    {
        if (++_steps % 100 == 0) speed = -speed;
        _body.velocity = new Vector2(speed, _body.velocity.Y);
    }
}

/// <summary>Moves a kinematic platform up and down by writing its transform.</summary>
public sealed class Lift : Behaviour
{
    public float height = 40;
    public float speed = 20;
    private Vector3 _low, _high, _target;

    public override void Start()
    {
        _low = transform.Position;
        _high = _low + new Vector3(0, height, 0);
        _target = _high;
    }

    public override void FixedUpdate()
    {
        var p = transform.Position;
        var step = speed * Time.FixedDeltaTime;
        var d = _target - p;
        if (d.Length() <= step)
        {
            transform.Position = _target;
            _target = _target == _high ? _low : _high;
        }
        else transform.Position = p + Vector3.Normalize(d) * step;
    }
}

/// <summary>A zone that counts who is inside it.</summary>
public sealed class ZoneCounter : Behaviour
{
    public int inside, stays;

    public override void OnTriggerEnter(Collider other) => inside++;
    public override void OnTriggerStay(Collider other) => stays++;
    public override void OnTriggerExit(Collider other) => inside--;
}

/// <summary>Scenery with a physics step of its own: reads its place and keeps a running sum.</summary>
public sealed class Ticker : Behaviour
{
    public float sum;

    public override void FixedUpdate() => sum += transform.Position.X * 1e-6f;
}
