using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>Shows the first of two objects and hides the second.</summary>
public class ButtAw : Behaviour
{
    public SceneObject[] obj = Array.Empty<SceneObject>();

    public void OpenClose()
    {
        obj[0].SetActive(true);
        obj[1].SetActive(false);
    }
}
