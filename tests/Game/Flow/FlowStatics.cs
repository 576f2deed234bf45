namespace Whiskers.Game.Tests.Flow;

/// <summary>Puts the game's run-wide state back to a fresh launch: each test is a new run of the game.</summary>
internal static class FlowStatics
{
    public static void FreshLaunch()
    {
        GameRunState.ResetForNewRun();
    }
}
