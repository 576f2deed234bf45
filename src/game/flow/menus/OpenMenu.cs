using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>Back to the main menu; a game left while paused must not leave the menu with stopped time.</summary>
public class OpenMenu : Behaviour
{
    /// <summary>Build index of the menu scene.</summary>
    public int scene;

    public void Menu()
    {
        Scenes.LoadScene(scene);
        Time.TimeScale = 1;
    }
}
