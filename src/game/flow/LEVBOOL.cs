namespace Whiskers.Game;

/// <summary>The level-piece request latch: set when a request zone fires, cleared by the cat's death.</summary>
public static class LEVBOOL
{
    public static bool ent;
}
