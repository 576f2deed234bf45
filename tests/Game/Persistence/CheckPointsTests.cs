/*
 * Drives checkpoints in two ways: by calling OnTriggerEnter directly, and by moving bodies into a
 * zone and running frames so that physics reports the contact. What a checkpoint did is read from
 * the static DataCheck.checkPointIndex, from the save file and from the log. The save goes through
 * the manager, so levels built without one record the index alone. Each test builds and disposes
 * its own SaveWorld.
 */
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;

namespace Whiskers.Game.Tests.Persistence;

public class CheckPointsTests
{
    /// <summary>
    /// The manager starts with a fresh record because no file exists yet; without a record a save
    /// writes no file and the position checks would have nothing to read.
    /// </summary>
    private static SaveWorld LevelWithManager()
    {
        var sw = new SaveWorld(intializeDataIfNull: true);
        sw.LoadLevel(withManager: true);
        return sw;
    }

    private static Collider CatCollider(SaveWorld sw) => sw.Cat.GetComponent<Collider>()!;

    [Fact]
    public void Only_a_higher_index_is_recorded_and_saved()
    {
        // The checkpoints at positions 0, 1 and 2 of the list carry the indices 1, 3 and 5. The
        // cat is moved to (3, 3, 0) before the later touches, so an unwanted save would show as a
        // changed position in the file as well as a second log line.
        using var sw = LevelWithManager();
        sw.Cat.transform.Position = new Vector3(5, 5, 0);
        sw.Checkpoints[2].OnTriggerEnter(CatCollider(sw)); // 5
        sw.Cat.transform.Position = new Vector3(3, 3, 0);

        sw.Checkpoints[1].OnTriggerEnter(CatCollider(sw)); // 3 after 5
        sw.Checkpoints[2].OnTriggerEnter(CatCollider(sw)); // 5 again

        Assert.Equal(5, DataCheck.checkPointIndex);
        Assert.Equal(new Vector3(5, 5, 0), sw.ReadFile()!.playerPosition);
        Assert.Equal(1, sw.Log.Count(PersistenceTexts.CheckpointSaved));
    }

    [Theory]
    [InlineData("Untagged")]
    [InlineData("Box")]
    [InlineData("Wolf")]
    public void Only_the_cat_counts(string tag)
    {
        using var sw = LevelWithManager();
        // The collider goes straight to OnTriggerEnter, with no physics step between, so the tag
        // alone decides the outcome.
        var other = new BoxCollider();
        sw.Test.Add("stranger", other).Tag = tag;
        var linesBefore = sw.Log.Lines.Count;

        sw.Checkpoints[0].OnTriggerEnter(other);

        Assert.Equal(0, DataCheck.checkPointIndex);
        Assert.False(sw.FileExists);
        Assert.Equal(linesBefore, sw.Log.Lines.Count);
    }

    [Theory]
    [InlineData(0, 0f)] // no checkpoint carries index 0: the cat stays where the level put it
    [InlineData(3, 300f)]
    [InlineData(5, 500f)]
    public void The_checkpoint_of_the_last_index_puts_the_cat_on_itself_when_the_level_is_built(int index, float x)
    {
        using var sw = new SaveWorld();
        // The index has to be set before LoadLevel, because the checkpoints compare themselves
        // with it while the level is being built.
        DataCheck.checkPointIndex = index;
        sw.LoadLevel(); // no manager: nothing moves the cat after the checkpoint
        Assert.Equal(x, sw.Cat.transform.Position.X);
        Assert.Same(sw.Cat.Owner, sw.Checkpoints[0].player);
    }

    [Fact]
    public void A_checkpoint_without_a_manager_records_the_index_only()
    {
        using var sw = new SaveWorld();
        sw.LoadLevel();
        sw.Checkpoints[0].OnTriggerEnter(CatCollider(sw));
        Assert.Equal(1, DataCheck.checkPointIndex);
        Assert.False(sw.FileExists);
        Assert.Equal(0, sw.Test.World.BehaviourFailures);
    }

    [Fact]
    public void The_cat_entering_a_checkpoint_zone_saves_once_through_the_trigger_report()
    {
        using var sw = LevelWithManager();
        // Without gravity the cat stays where the test puts it, and the first frame shows that no
        // zone reports it at its start.
        sw.Test.World.Physics.Gravity = Vector2.Zero;
        sw.Test.Frame();
        Assert.Equal(0, DataCheck.checkPointIndex);

        sw.Cat.transform.Position = new Vector3(100.5f, 1, 0); // inside checkpoint 1's zone
        sw.Test.Frame(3);

        Assert.Equal(1, DataCheck.checkPointIndex);
        var saved = sw.ReadFile()!.playerPosition;
        Assert.InRange(saved.X, 99f, 101f); // where the cat was when the zone reported it
        Assert.Equal(1, sw.Log.Count(PersistenceTexts.CheckpointSaved));
        Assert.False(sw.Entries.Background[0].ActiveSelf);
    }

    [Fact]
    public void A_body_that_is_not_the_cat_entering_the_zone_does_nothing()
    {
        using var sw = LevelWithManager();
        sw.Test.World.Physics.Gravity = Vector2.Zero;
        // The box starts at x = -50, outside the zone around x = 100, so the later move makes it a
        // real entry.
        var box = sw.Test.Add("box", new Vector3(-50, 0, 0), new PhysicsBody(), new BoxCollider());
        box.Tag = "Box";
        sw.Test.Frame();

        box.Position = new Vector3(100, 0, 0);
        sw.Test.Frame(3);

        Assert.Equal(0, DataCheck.checkPointIndex);
        Assert.False(sw.FileExists);
    }
}
