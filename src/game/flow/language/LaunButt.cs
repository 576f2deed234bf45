using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>The two language buttons.</summary>
public class LaunButt : Behaviour
{
    public void ButUA()
    {
        LaungMan.UA = true;
        LaungMan.ENG = false;
    }

    public void ButENG()
    {
        LaungMan.UA = false;
        LaungMan.ENG = true;
    }
}
