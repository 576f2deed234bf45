using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// The one place that puts the game's run-wide statics back to a fresh launch: the checkpoint index, the
/// level-piece latch, the interface language and the single instances. The hosts call it before they boot a world
/// and the test fixture before each test world. Within one run the game's own rules change these as they say.
/// </summary>
public static class GameRunState
{
    [ResetsForNewRun]
    public static void ResetForNewRun()
    {
        DataCheck.checkPointIndex = 0;
        LEVBOOL.ent = false;
        LaungMan.UA = true;
        LaungMan.ENG = false;
        PlayerController.aa = 0;
        DataPerfistusManager.ForgetInstance();
        Sound.instance = null;
        LevelManager.instance = null;
        CutsceneManager.Instance = null;
        CutsceneManager.cutsceneDataBase = new Dictionary<string, SceneObject>();
        CutsceneManager.activeCutscene = null;
        EnemyWaterRespawn.instance = null;
        ControllerCatEnemy.instance = null;
        Water.instance = null;
        WaterBox.instance = null;
    }
}
