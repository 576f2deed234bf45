using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Data;
using Whiskers.Engine.Hosting;

namespace Whiskers.Game.Tests.Level;

/// <summary>
/// Where things are in the level as its files say: built once from content/scenes/game.yaml (with its chapter
/// files) in a world of its own, never started.
/// </summary>
public static class LevelMap
{
    private static readonly Lazy<IReadOnlyList<SceneObject>> Objects = new(() =>
    {
        var library = new ContentLibrary(ContentLocator.Find(null), typeof(NewGame).Assembly);
        var world = new World(1);
        return new YamlSceneSource(library).Load("scenes/game.yaml").BuildObjects(world);
    });

    public static SceneObject Find(string name)
    {
        foreach (var root in Objects.Value)
            if (Find(root, name) is { } found) return found;
        throw new InvalidOperationException($"the level has no object named '{name}'");
    }

    private static SceneObject? Find(SceneObject obj, string name)
    {
        if (obj.Name == name) return obj;
        foreach (var child in obj.Children)
            if (Find(child, name) is { } found) return found;
        return null;
    }

    public static string CheckpointName(int index) => $"Checkpoint{index:00}";

    /// <summary>The checkpoint's own position: inside its zone, where a cat saved there stands.</summary>
    public static Vector3 Checkpoint(int index) => Find(CheckpointName(index)).Transform.Position;

    /// <summary>
    /// Whether a saved position is one the checkpoint's zone leaves: the cat's box (14 wide) touches the zone (6 wide)
    /// from the left when its centre is 10 short of the flag, and the save is written within a frame or two of that.
    /// </summary>
    public static bool SavedAt(int index, Vector3 saved)
    {
        var cp = Checkpoint(index);
        return saved.X >= cp.X - 14 && saved.X <= cp.X + 14 && MathF.Abs(saved.Y - cp.Y) < 40;
    }
}
