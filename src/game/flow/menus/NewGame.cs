using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// The main menu's game buttons: a new game, a continue of the saved one, and quitting. The continue button is
/// switched off at the start when the persistence manager found no save record at the menu's load.
/// </summary>
public class NewGame : Behaviour
{
    public UiButton? newGameButton;
    public UiButton? contieneGameButton;
    /// <summary>Build index of the game scene.</summary>
    public int Scene;

    public override void Start()
    {
        // A menu started without a persistence manager has nothing to continue either.
        var manager = DataPerfistusManager.InstanceIn(World);
        if (manager == null || !manager.HasGameData())
        {
            if (contieneGameButton != null) contieneGameButton.interactable = false;
        }
    }

    public void StartNewGame()
    {
        DataPerfistusManager.InstanceIn(World)?.NewGame();
        Scenes.LoadSceneAsync(Scene);
        DataCheck.checkPointIndex = 0;
    }

    /// <summary>The checkpoint index keeps the value it has in this run.</summary>
    public void ContineGame() => Scenes.LoadSceneAsync(Scene);

    public void ExitGame()
    {
        Log.Info(FlowTexts.Quitting);
        World.Services.Quit();
    }
}
