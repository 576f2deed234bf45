/*
 * Checks what the cat's LoadData and SaveData do to the level's objects for checkpoint indexes 0
 * to 29. Level builds a scene without a persistence manager, Apply makes one of the two calls
 * directly, and Check compares an entry with Expected, the table of outcomes. The rules read the
 * static DataCheck.checkPointIndex, so a test sets it before Apply, and the constructor and
 * Dispose return it to 0. Other tests destroy or omit entries first, repeat a save, or follow only
 * the cat's position.
 */
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;

namespace Whiskers.Game.Tests.Persistence;

/// <summary>
/// The state each level entry is in after a load or a save at every checkpoint index, checked against the table
/// of resulting states (not against the rules themselves), from all-active and all-inactive starting scenes.
/// </summary>
public class WorldStateRuleTests : IDisposable
{
    /// <summary>
    /// AsBefore depends on the starting scene: the entry keeps the active flag and place it was
    /// built with. Gone covers a removal that is pending as well as one that is finished.
    /// </summary>
    private enum Expect { AsBefore, Active, Inactive, Gone }

    /// <summary>
    /// The z of 7 differs from the entries' -3, so an entry moved to the cat's depth can be told
    /// from one left in place.
    /// </summary>
    private static readonly Vector3 CatPlace = new(11, 22, 7);
    /// <summary>
    /// Must equal the position that LevelEntries.Make gives its objects.
    /// </summary>
    private static readonly Vector3 ScenePlace = new(-1, -2, -3);

    public WorldStateRuleTests() => DataCheck.checkPointIndex = 0;
    public void Dispose() => DataCheck.checkPointIndex = 0;

    /// <summary>The table of resulting states: state and, for moved entries, the x and y they are moved to.</summary>
    private static (Expect State, Vector2? Place) Expected(string entry, int i) => entry switch
    {
        "Background[0]" => (i >= 1 ? Expect.Inactive : Expect.AsBefore, null),
        "Background[1]" => (i >= 1 ? Expect.Active : Expect.AsBefore, null),
        "Enemy[2]" => (i >= 1 ? Expect.Gone : Expect.AsBefore, null),
        "SaveName[0]" => (i >= 2 ? Expect.Gone : Expect.AsBefore, null),
        "Falling[0]" => (i >= 4 ? Expect.Gone : Expect.AsBefore, null),
        "Wolf" => i switch
        {
            5 => (Expect.Active, new Vector2(2555, 52)),
            >= 7 and <= 12 => (Expect.Inactive, null),
            >= 13 => (Expect.Gone, null),
            _ => (Expect.AsBefore, null),
        },
        "Enemy[5]" => (i == 5 ? Expect.Active : i >= 13 ? Expect.Gone : Expect.AsBefore, null),
        "SaveName[1]" => (i >= 7 ? Expect.Gone : Expect.AsBefore, null),
        "Enemy[0]" => (i is >= 7 and <= 12 ? Expect.Active : i >= 13 ? Expect.Gone : Expect.AsBefore, null),
        "Enemy[1]" => (i is >= 12 and <= 18 ? Expect.Active : i >= 19 ? Expect.Gone : Expect.AsBefore, null),
        "Falling[1]" => i switch
        {
            12 => (Expect.Active, null),
            >= 13 and <= 18 => (Expect.Active, new Vector2(6886, -23)),
            19 => (Expect.Gone, new Vector2(6886, -23)), // moved in the same pass that removes it
            >= 20 => (Expect.Gone, null),
            _ => (Expect.AsBefore, null),
        },
        "SaveName[2]" => (i >= 14 ? Expect.Gone : Expect.AsBefore, null),
        "Puzzle[0]" => (i >= 18 ? Expect.Active : Expect.AsBefore, null),
        "SaveName[3]" => (i >= 20 ? Expect.Gone : Expect.AsBefore, null),
        "Enemy[3]" => (i >= 24 ? Expect.Active : Expect.AsBefore, null),
        "SaveName[4]" => (i >= 24 ? Expect.Gone : Expect.AsBefore, null),
        "Enemy[4]" => (i == 28 ? Expect.Active : Expect.AsBefore, null),
        _ => throw new ArgumentException(entry),
    };

    public static TheoryData<int, bool, bool> EveryIndex()
    {
        var data = new TheoryData<int, bool, bool>();
        // Index 0 lies below the first threshold, and 29 shows that Enemy[4] reacts to 28 alone.
        // With both directions and both starting states this makes 30 × 2 × 2 = 120 cases.
        for (var i = 0; i <= 29; i++)
            foreach (var loading in new[] { true, false })
                foreach (var active in new[] { true, false })
                    data.Add(i, loading, active);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryIndex))]
    public void Each_entry_ends_in_the_state_of_the_index(int index, bool loading, bool initiallyActive)
    {
        var (tw, cat, entries) = Level(initiallyActive);
        DataCheck.checkPointIndex = index;

        Apply(cat, loading);

        // Checked before a frame runs, while a removal may still be pending.
        foreach (var (name, obj) in entries.All())
            Check(name, obj, index, initiallyActive, goneAlready: false);
        tw.Frame();
        // After the frame, removals must be finished, and the equality works both ways: an entry
        // that should stay fails the test if it was destroyed.
        foreach (var (name, obj) in entries.All())
            Assert.Equal(Expected(name, index).State == Expect.Gone, obj.IsDestroyed);
    }

    public static TheoryData<int, bool> IndexAndDirection()
    {
        var data = new TheoryData<int, bool>();
        for (var i = 0; i <= 29; i++)
        {
            data.Add(i, true);
            data.Add(i, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(IndexAndDirection))]
    public void Entries_already_gone_are_skipped_and_the_others_still_follow_the_table(int index, bool loading)
    {
        var (tw, cat, entries) = Level(initiallyActive: true);
        var all = entries.All().ToList();
        // Destroys the even positions of the list, 0 to 16, which is nine of the 17 entries, with
        // Background[0] and Wolf among them. The odd ones stay and must still follow the table.
        for (var n = 0; n < all.Count; n += 2) tw.World.DestroyImmediate(all[n].Obj);
        DataCheck.checkPointIndex = index;

        Apply(cat, loading);

        for (var n = 0; n < all.Count; n++)
            Check(all[n].Name, all[n].Obj, index, initiallyActive: true, goneAlready: n % 2 == 0);
        Assert.Equal(0, tw.World.BehaviourFailures);
    }

    [Theory]
    [MemberData(nameof(IndexAndDirection))]
    public void Missing_entries_are_skipped(int index, bool loading)
    {
        var (_, cat, _) = Level(initiallyActive: true);
        // Three kinds of gap follow: null references, an empty array, and a Background too short
        // for the rule on its second entry.
        cat.Wolf = null!;
        cat.Enemy = [];
        cat.Falling = null!;
        cat.Background = [cat.Background[0]];
        DataCheck.checkPointIndex = index;

        Apply(cat, loading);

        // Getting here without an exception is the main result; the position shows that the cat's
        // own part was still done.
        Assert.Equal(CatPlace, cat.transform.Position);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(12)]
    [InlineData(19)]
    [InlineData(28)]
    public void A_second_save_at_the_same_index_changes_nothing(int index)
    {
        // Starting inactive makes the entries that a rule switches on stand out from those it
        // leaves alone.
        var (tw, cat, entries) = Level(initiallyActive: false);
        DataCheck.checkPointIndex = index;
        cat.SaveData(new GameData());
        // The frame finishes pending removals, so the second save meets destroyed objects. At
        // index 19, for example, the first save both moves and removes Falling[1], and the second
        // must cope with it being gone.
        tw.Frame();
        var before = Snapshot(entries);

        cat.SaveData(new GameData());
        tw.Frame();

        Assert.Equal(before, Snapshot(entries));
    }

    [Fact]
    public void A_load_moves_the_cat_and_a_save_records_it()
    {
        var (_, cat, _) = Level(initiallyActive: true);
        var data = new GameData { playerPosition = new Vector3(5, 6, 7) };
        cat.LoadData(data);
        Assert.Equal(new Vector3(5, 6, 7), cat.transform.Position);

        cat.transform.Position = new Vector3(-8, 9, 1);
        // The record still holds the loaded (5, 6, 7), so the save has to overwrite it.
        cat.SaveData(data);
        Assert.Equal(new Vector3(-8, 9, 1), data.playerPosition);
    }

    /// <summary>
    /// Both directions leave the cat at CatPlace, so Check can expect the same z for moved entries
    /// either way.
    /// </summary>
    private static void Apply(PlayerController cat, bool loading)
    {
        if (loading) cat.LoadData(new GameData { playerPosition = CatPlace });
        else
        {
            // A save takes the position from the cat and a load takes it from the record, so here
            // the cat has to be placed first.
            cat.transform.Position = CatPlace;
            var data = new GameData();
            cat.SaveData(data);
            Assert.Equal(CatPlace, data.playerPosition);
        }
        Assert.Equal(CatPlace, cat.transform.Position);
    }

    private static void Check(string name, SceneObject obj, int index, bool initiallyActive, bool goneAlready)
    {
        var (state, place) = Expected(name, index);
        var what = $"{name} at index {index}";
        // An entry destroyed beforehand must stay so whatever the table says; its active flag and
        // place are not looked at.
        if (goneAlready)
        {
            Assert.True(obj.IsDestroyed, what);
            return;
        }
        Assert.True(state == Expect.Gone ? obj.IsPendingDestroy || obj.IsDestroyed : !obj.IsPendingDestroy && !obj.IsDestroyed, what);
        // Null for Gone, which skips the active check below. The place is still compared, so
        // Falling[1] at index 19 must have been moved even though it is being removed.
        var active = state switch
        {
            Expect.Active => true,
            Expect.Inactive => false,
            Expect.AsBefore => initiallyActive,
            _ => (bool?)null,
        };
        if (active != null) Assert.True(active == obj.ActiveSelf, $"{what}: active should be {active}");
        // The table gives x and y and the cat gives z: Wolf at index 5 is expected at (2555, 52,
        // 7), while an entry without a place must still be at ScenePlace.
        var expectedPlace = place is { } p ? new Vector3(p, CatPlace.Z) : ScenePlace;
        Assert.True(expectedPlace == obj.Position, $"{what}: at {obj.Position}, expected {expectedPlace}");
    }

    /// <summary>
    /// Puts each entry's destroyed flag, active flag and position into one string, so a single
    /// comparison covers them and a failure shows which entry differs.
    /// </summary>
    private static string Snapshot(LevelEntries entries) =>
        string.Join(";", entries.All().Select(e => $"{e.Name}:{e.Obj.IsDestroyed}:{e.Obj.ActiveSelf}:{e.Obj.Position}"));

    private static (TestWorld, PlayerController, LevelEntries) Level(bool initiallyActive)
    {
        var tw = new TestWorld();
        var roots = new List<SceneObject>();
        var entries = LevelEntries.Make(roots, initiallyActive);
        var (catObject, cat) = SaveWorld.MakeCat(Vector3.Zero);
        entries.AssignTo(cat);
        roots.Add(catObject);
        // The builder returns objects made beforehand, so cat and entries refer to those in the
        // scene. A second load would hand over the same objects again, so each test builds its own
        // world.
        tw.LoadScene("rules", _ => roots);
        return (tw, cat, entries);
    }
}
