using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>The end of the game: loads the final scene and lets the background sound play again.</summary>
public class CanwasSccene : Behaviour
{
    /// <summary>Build index of the scene shown at the end.</summary>
    public int Scene;

    public void ENDGame()
    {
        Scenes.LoadSceneAsync(Scene);
        // A level started on its own has no background sound to restore.
        if (Sound.instance.IsAlive()) Sound.instance!.Ac();
    }
}
