using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>What a panel's buttons and animation events do to the running level: reload the save, or restart the scene.</summary>
public class PanelOne : Behaviour
{
    /// <summary>Reads the save file and hands it to the participants found at the last scene load, without a reload.</summary>
    public void Loading()
    {
        DataPerfistusManager.InstanceIn(World)?.LoadGame();
        Log.Info(FlowTexts.Loading);
    }

    /// <summary>Reloads the running scene; its unload saves and its load puts the cat back at the last save.</summary>
    public void RestrtPanel() => Scenes.LoadScene(Scenes.ActiveBuildIndex);
}
