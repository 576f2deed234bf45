using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>Pausing shows the pause panel, stops game time and hides the pause button and the play screen's controls; resuming undoes all four.</summary>
public class Pause : Behaviour
{
    public SceneObject panel = null!;
    public SceneObject ButtonPaus = null!;
    public SceneObject peredw = null!;

    public void PauseGame()
    {
        panel.SetActive(true);
        Time.TimeScale = 0;
        ButtonPaus.SetActive(false);
        peredw.SetActive(false);
    }

    public void ContionGame()
    {
        panel.SetActive(false);
        Time.TimeScale = 1;
        ButtonPaus.SetActive(true);
        peredw.SetActive(true);
    }
}
