using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>Pausing shows the pause panel, stops game time and hides the pause button and the play screen's controls; resuming undoes all four.</summary>
public class Pause : Behaviour
{
    public SceneObject panel = null!;
    public SceneObject ButtonPaus = null!;
    public SceneObject peredw = null!;

    private bool _paused;

    public void PauseGame()
    {
        panel.SetActive(true);
        Time.TimeScale = 0;
        ButtonPaus.SetActive(false);
        peredw.SetActive(false);
        _paused = true;
    }

    public void ContionGame()
    {
        panel.SetActive(false);
        Time.TimeScale = 1;
        ButtonPaus.SetActive(true);
        peredw.SetActive(true);
        _paused = false;
    }

    /// <summary>
    /// A pause goes with its scene: a scene left while paused (the end of the game switching to the final scene in
    /// the frame the player paused) never hands stopped time to the next one.
    /// </summary>
    public override void OnDestroy()
    {
        if (_paused) Time.TimeScale = 1;
    }
}
