namespace Whiskers.Game;

/// <summary>The interface language of this run: Ukrainian at launch; never saved. The two flags are set together.</summary>
public static class LaungMan
{
    public static bool UA = true;
    public static bool ENG;
}
