using System.Numerics;
using System.Text.Json;

namespace Whiskers.Game.Tests.Level;

public enum EntryState { Active, Inactive, Gone }

/// <summary>One row of the resulting-state table: the object bound to a rule-set entry, from which to which checkpoint index, in what state.</summary>
public sealed record StateRow(string Entry, string Object, int From, int To, EntryState State, Vector2? At = null);

/// <summary>
/// The state the checkpoints' world-state rules leave in the level, by checkpoint index, for the objects the cat's
/// arrays bind in game.yaml (docs/level.md). Indexes a row does not cover keep the state of the scene or of play.
/// </summary>
public static class WorldStateTable
{
    private const int Last = 28;

    public static readonly StateRow[] Rows =
    {
        new("Background[0]", "DaySky", 1, Last, EntryState.Inactive),
        new("Background[1]", "EveningSky", 1, Last, EntryState.Active),
        new("Enemy[2]", "FarmyardAnimals", 1, Last, EntryState.Gone),
        new("SaveName[0]", "TitleChapter1", 2, Last, EntryState.Gone),
        new("Falling[0]", "FallingTree", 4, Last, EntryState.Gone),
        new("Wolf", "Wolf", 5, 5, EntryState.Active, new Vector2(2555, 52)),
        new("Wolf", "Wolf", 7, 12, EntryState.Inactive),
        new("Wolf", "Wolf", 13, Last, EntryState.Gone),
        new("Enemy[5]", "WolfChase", 5, 5, EntryState.Active),
        new("Enemy[5]", "WolfChase", 13, Last, EntryState.Gone),
        new("SaveName[1]", "TitleChapter2", 7, Last, EntryState.Gone),
        new("Enemy[0]", "SquirrelStretch", 7, 12, EntryState.Active),
        new("Enemy[0]", "SquirrelStretch", 13, Last, EntryState.Gone),
        new("Enemy[1]", "RiverCreature", 12, 18, EntryState.Active),
        new("Enemy[1]", "RiverCreature", 19, Last, EntryState.Gone),
        new("Falling[1]", "RiverBox", 12, 12, EntryState.Active),
        new("Falling[1]", "RiverBox", 13, 18, EntryState.Active, new Vector2(6886, -23)),
        new("Falling[1]", "RiverBox", 19, Last, EntryState.Gone),
        new("SaveName[2]", "TitleChapter3", 14, Last, EntryState.Gone),
        new("Puzzle[0]", "MechanismsPuzzle", 18, Last, EntryState.Active),
        new("SaveName[3]", "TitleChapter4", 20, Last, EntryState.Gone),
        new("Enemy[3]", "BossArena", 24, Last, EntryState.Active),
        new("SaveName[4]", "TitleChapter5", 24, Last, EntryState.Gone),
        new("Enemy[4]", "Finale", 28, 28, EntryState.Active),
    };

    public static IEnumerable<StateRow> At(int index) => Rows.Where(r => index >= r.From && index <= r.To);

    /// <summary>Every row that disagrees with the dump taken at a checkpoint of that index, as readable lines.</summary>
    public static List<string> Mismatches(JsonElement dump, int index, float tolerance = 3)
    {
        var wrong = new List<string>();
        foreach (var row in At(index))
        {
            var obj = RouteDumps.Object(dump, row.Object);
            var state = obj == null ? EntryState.Gone
                : obj.Value.GetProperty("activeSelf").GetBoolean() ? EntryState.Active : EntryState.Inactive;
            if (state != row.State)
            {
                wrong.Add($"checkpoint {index}: {row.Entry} ({row.Object}) is {state}, should be {row.State}");
                continue;
            }
            if (row.At is { } at && obj != null && Vector2.Distance(RouteDumps.Position(obj.Value), at) > tolerance)
                wrong.Add($"checkpoint {index}: {row.Entry} ({row.Object}) is at {RouteDumps.Position(obj.Value)}, should be at {at}");
        }
        return wrong;
    }
}
