using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>A splash: its clip calls <see cref="DeletesSpray"/> at its end.</summary>
public class DeleteSprayCat : Behaviour
{
    /// <summary>Animation event: removes the splash.</summary>
    public void DeletesSpray() => Destroy(gameObject);
}
