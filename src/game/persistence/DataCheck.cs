namespace Whiskers.Game;

/// <summary>The highest checkpoint reached in this run of the game. Lives in memory only; a new game sets it to 0.</summary>
public static class DataCheck
{
    public static int checkPointIndex;
}
