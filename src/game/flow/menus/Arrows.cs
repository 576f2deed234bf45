using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>Flips between two panels: whichever of the two is shown gives way to the other.</summary>
public class Arrows : Behaviour
{
    public SceneObject Respawn = null!;
    public SceneObject Menu = null!;

    public void ArowsRL()
    {
        if (Respawn.ActiveSelf)
        {
            Menu.SetActive(true);
            Respawn.SetActive(false);
        }
        else
        {
            Menu.SetActive(false);
            Respawn.SetActive(true);
        }
    }
}
