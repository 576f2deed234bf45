/*
 * Checks saving end to end with a scene read from YAML: the cat reaches a checkpoint, the game
 * saves, the same scene is loaded again and the cat must stand at the saved place. Both loads go
 * into one TestWorld, so the save manager of the first load is still there at the second. The
 * checkpoint index is static, so the constructor and Dispose both set it to 0, and the save file
 * goes into a directory that belongs to the test.
 */
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;

namespace Whiskers.Game.Tests.Persistence;

/// <summary>Saving with scenes read from scene files: the manager's settings come from the data.</summary>
public class YamlSceneSaveTests : IDisposable
{
    /// <summary>
    /// The checkpoint spans x 19 to 21 and the cat's 2-wide box covers the same range once it is
    /// moved to x 20; at the start, x 0, the two are far apart. NewSky starts inactive and OldSky
    /// active, the reverse of what index 1 leads to.
    /// </summary>
    private const string Scene = """
        objects:
          - name: DataManager
            components:
              - DataPerfistusManager: { fileName: slot/save.dat, useEncryption: true, intializeDataIfNull: true, encryptionCodeWord: moon }
          - name: CatPlayer
            tag: Player
            position: [0, 0, 0]
            components:
              - PhysicsBody: { allowSleep: false, gravityScale: 0 }
              - BoxCollider: { size: [2, 2] }
              - Animator
              - PlayerController:
                  feetPos: CatPlayer/Feet
                  stopRot: CatPlayer/Feet
                  GraundChek: CatPlayer/Feet
                  DopGroud: CatPlayer/Feet
                  DopPosition: CatPlayer/Feet
                  BoxKill: BoxKill
                  deathScreen: BoxKill
                  peredw: BoxKill
                  ButtonPaus: BoxKill
                  AudioCat: [Sound, Sound, Sound, Sound, Sound]
                  Background: [OldSky, NewSky]
                  Enemy: [Enemy0, Enemy1, Enemy2]
            children:
              - name: Feet
                position: [0, -1, 0]
          - name: BoxKill
          - name: Sound
            active: false
          - name: OldSky
          - name: NewSky
            active: false
          - name: Enemy0
          - name: Enemy1
          - name: Enemy2
          - name: CheckPoint1
            position: [20, 0, 0]
            components:
              - BoxCollider: { size: [2, 10], isTrigger: true }
              - CheckPoints: { index: 1 }
        """;

    private readonly SaveDirectory _dir = new();
    private readonly TestWorld _tw = new();

    public YamlSceneSaveTests()
    {
        DataCheck.checkPointIndex = 0;
        _tw.World.Services.PersistentDataPath = _dir.Path;
        _tw.World.Physics.Gravity = Vector2.Zero;
    }

    public void Dispose()
    {
        DataCheck.checkPointIndex = 0;
        _dir.Dispose();
    }

    [Fact]
    public void A_checkpoint_reached_in_a_file_scene_is_where_the_reloaded_scene_starts_the_cat()
    {
        _tw.LoadYaml(Scene, "save-scene.yaml");
        var manager = DataPerfistusManager.InstanceIn(_tw.World)!;
        Assert.Equal("moon", manager.dataHandler!.encryptionCodeWord);
        Assert.Equal(GameData.NewGamePosition, _tw.Find("CatPlayer").Position); // the fresh record's place
        _tw.Frame();

        _tw.Find("CatPlayer").Position = new Vector3(20, 0, 0);
        _tw.Frame(3);
        Assert.Equal(1, DataCheck.checkPointIndex);
        // A separate handler with the scene's file name, encryption flag and code word reads the
        // file back from disk.
        var saved = new FileDataHandier(_dir.Path, "slot/save.dat", true, "moon", null).Load()!.playerPosition;
        Assert.InRange(saved.X, 19f, 21f);
        Assert.True(_tw.Find("NewSky").ActiveSelf);

        // Neither -40 nor the scene's own 0 is near the saved x of about 20, so the position after
        // the reload must come from the record.
        _tw.Find("CatPlayer").Position = new Vector3(-40, 0, 0);
        _tw.LoadYaml(Scene, "save-scene.yaml");

        Assert.Same(manager, DataPerfistusManager.instance);
        Assert.True(_tw.Log.Contains(LogLevel.Error, PersistenceTexts.SecondManager));
        Assert.Equal(saved, _tw.Find("CatPlayer").Position);
        Assert.Null(_tw.World.Find("OldSky")); // the rules of index 1 on the fresh scene
        Assert.True(_tw.Find("NewSky").ActiveSelf);
    }
}
