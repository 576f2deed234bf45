using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>The water creature's spray; its animation removes it when it has played.</summary>
public class DelSprayWater : Behaviour
{
    /// <summary>Animation event at the end of the spray.</summary>
    public void DelSpray() => Destroy(Owner);
}
