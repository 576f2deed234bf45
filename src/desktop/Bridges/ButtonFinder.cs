using Whiskers.Engine;

namespace Whiskers.Desktop.Bridges;

/// <summary>Finds the scene's on-screen buttons by the operations bound to them (the input map names them).</summary>
public static class ButtonFinder
{
    /// <summary>The first active, interactable button with a press or click binding calling <paramref name="method"/>.</summary>
    public static UiButton? Bound(World world, string method)
    {
        foreach (var b in world.FindAll<UiButton>())
        {
            if (!b.CanBePressed) continue;
            if (b.onPress.Any(m => m.Method == method) || b.onClick.Any(m => m.Method == method)) return b;
        }
        return null;
    }
}
