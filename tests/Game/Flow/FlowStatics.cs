namespace Whiskers.Game.Tests.Flow;

/// <summary>Puts the game's run-wide state back to a fresh launch: each test is a new run of the game.</summary>
internal static class FlowStatics
{
    public static void FreshLaunch()
    {
        DataCheck.checkPointIndex = 0;
        LEVBOOL.ent = false;
        LaungMan.UA = true;
        LaungMan.ENG = false;
        Sound.instance = null;
        LevelManager.instance = null;
        CutsceneManager.Instance = null;
        CutsceneManager.cutsceneDataBase.Clear();
        CutsceneManager.activeCutscene = null;
    }
}
