using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>A short-lived sound object: it goes away 5 s after its first frame.</summary>
public class DellaUD : Behaviour
{
    // Asked every frame; only the first request counts, later ones are ignored while one is pending.
    public override void Update() => Destroy(gameObject, 5);
}
