using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>A piece's own remover: its animation event takes the object away and opens the request latch again.</summary>
public class TrigDeleteLevel : Behaviour
{
    /// <summary>Animation event.</summary>
    public void DelLevel()
    {
        Destroy(gameObject);
        LEVBOOL.ent = false;
    }
}
