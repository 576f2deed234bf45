using System.Numerics;

namespace Whiskers.Game;

/// <summary>
/// The save record: where the cat is. A fresh record holds the starting point of a new game.
/// <see cref="tex"/> is filled by nothing and never written to the save file.
/// </summary>
public class GameData
{
    /// <summary>The cat's starting point in a new game.</summary>
    public static readonly Vector3 NewGamePosition = new(-3929.0f, 58.0f, 0.0f);

    public Vector3 playerPosition;
    public Dictionary<string, bool> tex;

    public GameData()
    {
        playerPosition = NewGamePosition;
        tex = new Dictionary<string, bool>();
    }
}
