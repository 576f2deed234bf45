using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// A checkpoint's trigger zone. The checkpoint of the index reached last puts the cat on itself when the level is
/// built; the cat entering one with a higher index records that index and saves the game.
/// </summary>
public class CheckPoints : Behaviour
{
    public SceneObject? player;
    public int index;

    public override void OnCreate()
    {
        player = Find("CatPlayer");
        if (index == DataCheck.checkPointIndex && player != null) player.Position = Position;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        if (index <= DataCheck.checkPointIndex) return;
        DataCheck.checkPointIndex = index;
        var manager = DataPerfistusManager.InstanceIn(World);
        if (manager == null) return;
        manager.SaveGame();
        Log.Info(PersistenceTexts.CheckpointSaved);
    }
}
