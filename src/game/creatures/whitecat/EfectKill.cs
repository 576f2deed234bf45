using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>A kill effect: gone 2 s after its first frame (later requests change nothing).</summary>
public class EfectKill : Behaviour
{
    internal const float Lifetime = 2f;

    public override void Update() => Destroy(gameObject, Lifetime);
}
