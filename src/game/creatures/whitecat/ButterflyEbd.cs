using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>Removes its object <see cref="destoySpeed"/> seconds after start.</summary>
public class ButterflyEbd : Behaviour
{
    public float destoySpeed;

    public override void Start() => Destroy(gameObject, destoySpeed);
}
