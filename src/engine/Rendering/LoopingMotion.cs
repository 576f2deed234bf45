using System.Numerics;

namespace Whiskers.Engine;

/// <summary>
/// Scenery that moves by itself: sways its object around where it started by <see cref="amplitude"/> once every
/// <see cref="period"/> game seconds, and turns it at <see cref="spinSpeed"/> degrees a second. Demo and decoration
/// scenes use it (clouds, a thing for the camera to follow); buttons may call <see cref="ToggleMotion"/> and
/// <see cref="Faster"/>.
/// </summary>
public sealed class LoopingMotion : Behaviour
{
    public Vector2 amplitude = new(3, 0);
    public float period = 4;
    public float spinSpeed;
    public bool moving = true;

    private Vector3 _origin;
    private float _phase;

    public override void Start() => _origin = transform.LocalPosition;

    public override void Update()
    {
        if (!moving) return;
        if (period > 0) _phase = (_phase + Time.DeltaTime / period) % 1f;
        var s = MathF.Sin(_phase * MathF.Tau);
        transform.LocalPosition = _origin + new Vector3(amplitude * s, 0);
        if (spinSpeed != 0) transform.RotateZ(spinSpeed * Time.DeltaTime);
    }

    public void ToggleMotion() => moving = !moving;

    /// <summary>Halves the period down to half a second, then starts again from four seconds.</summary>
    public void Faster() => period = period <= 0.5f ? 4 : period / 2;
}
