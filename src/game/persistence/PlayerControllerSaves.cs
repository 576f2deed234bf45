using System.Numerics;
using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// The cat as the save participant: it carries its position to and from the save record and puts the level into
/// the state of the checkpoint reached last (backgrounds, creatures, falling objects, the puzzle, removed objects).
/// Entries that are missing or already gone are skipped; the remaining rules still apply.
/// </summary>
public partial class PlayerController
{
    private static readonly Vector2 WolfPlaceAtFive = new(2555, 52);
    private static readonly Vector2 FallingPlaceFrom13 = new(6886, -23);

    public void LoadData(GameData data)
    {
        transform.Position = data.playerPosition;
        ApplyWorldState(DataCheck.checkPointIndex, loading: true);
    }

    public void SaveData(GameData data)
    {
        data.playerPosition = transform.Position;
        ApplyWorldState(DataCheck.checkPointIndex, loading: false);
    }

    /// <summary>The world-state rules in their fixed order; a load and a save differ only in the order at 5.</summary>
    private void ApplyWorldState(int i, bool loading)
    {
        var z = transform.Position.Z;
        if (i >= 1)
        {
            SetActive(Entry(Background, 0), false);
            SetActive(Entry(Background, 1), true);
            Remove(Entry(Enemy, 2));
        }
        if (i >= 2) Remove(Entry(SaveName, 0));
        if (i == 5)
        {
            SetActive(Wolf, true);
            if (loading)
            {
                SetActive(Entry(Enemy, 5), true);
                MoveTo(Wolf, WolfPlaceAtFive, z);
            }
            else
            {
                MoveTo(Wolf, WolfPlaceAtFive, z);
                SetActive(Entry(Enemy, 5), true);
            }
        }
        if (i >= 7) Remove(Entry(SaveName, 1));
        if (i is >= 7 and <= 12)
        {
            SetActive(Wolf, false);
            SetActive(Entry(Enemy, 0), true);
        }
        if (i is >= 12 and <= 19)
        {
            SetActive(Entry(Enemy, 1), true);
            SetActive(Entry(Falling, 1), true);
            if (i == 19)
            {
                Remove(Entry(Falling, 1));
                Remove(Entry(Enemy, 1));
            }
        }
        if (i >= 20)
        {
            Remove(Entry(Falling, 1));
            Remove(Entry(Enemy, 1));
        }
        if (i >= 4) Remove(Entry(Falling, 0));
        if (i >= 13)
        {
            Remove(Entry(Enemy, 0));
            Remove(Entry(Enemy, 5));
            Remove(Wolf);
            if (i >= 20) Remove(Entry(Falling, 1));
            else MoveTo(Entry(Falling, 1), FallingPlaceFrom13, z);
        }
        if (i >= 14) Remove(Entry(SaveName, 2));
        if (i >= 18) SetActive(Entry(Puzzle, 0), true);
        if (i >= 20) Remove(Entry(SaveName, 3));
        if (i >= 24)
        {
            SetActive(Entry(Enemy, 3), true);
            Remove(Entry(SaveName, 4));
        }
        if (i == 28) SetActive(Entry(Enemy, 4), true);
    }

    private static SceneObject? Entry(SceneObject[]? list, int index) =>
        list != null && index < list.Length ? list[index] : null;

    private static void SetActive(SceneObject? obj, bool active)
    {
        if (obj.IsAlive()) obj!.SetActive(active);
    }

    private static void MoveTo(SceneObject? obj, Vector2 place, float z)
    {
        if (obj.IsAlive()) obj!.Position = new Vector3(place, z);
    }

    private void Remove(SceneObject? obj)
    {
        if (obj.IsAlive()) World.Destroy(obj);
    }
}
