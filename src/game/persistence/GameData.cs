using System.Numerics;

namespace Whiskers.Game;

/// <summary>The save record: where the cat is. A fresh record holds the starting point of a new game.</summary>
public class GameData
{
    public Vector3 playerPosition;
    public Dictionary<string, bool> tex;

    public GameData()
    {
        playerPosition = new Vector3(-3929.0f, 58.0f, 0.0f);
        tex = new Dictionary<string, bool>();
    }
}
