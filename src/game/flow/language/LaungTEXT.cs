using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>Shows the version of a text in the chosen language (element 0 Ukrainian, element 1 English), every frame.</summary>
public class LaungTEXT : Behaviour
{
    public SceneObject[] text = Array.Empty<SceneObject>();

    public override void Update()
    {
        if (LaungMan.UA)
        {
            text[0].SetActive(true);
            text[1].SetActive(false);
        }
        else if (LaungMan.ENG)
        {
            text[1].SetActive(true);
            text[0].SetActive(false);
        }
    }
}
