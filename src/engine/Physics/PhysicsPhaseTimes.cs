using System.Diagnostics;

namespace Whiskers.Engine;

/// <summary>
/// Where a physics step's time goes, for the benchmark (set <see cref="PhysicsWorld.PhaseTimes"/>): the behaviours'
/// physics steps by type, the bridge's parts before and after the library's step, the library's step, the
/// contact reports by receiving type, and what runs after the step. Times are in stopwatch ticks.
/// </summary>
internal sealed class PhysicsPhaseTimes
{
    public enum Part { Behaviours, Structure, BodiesIn, ShapeFields, StaticsIn, CollidersIn, Library, BodiesOut, KinematicTriggers, Reports, AfterStep }

    public static readonly int PartCount = Enum.GetValues<Part>().Length;

    public readonly long[] Ticks = new long[PartCount];
    public readonly Dictionary<Type, long> BehaviourTicks = new();
    public readonly Dictionary<Type, long> ReportTicks = new();
    /// <summary>Physics steps run by behaviours of each type (over all steps), to tell many cheap ones from a few dear ones.</summary>
    public readonly Dictionary<Type, long> BehaviourCalls = new();
    public long Steps;
    /// <summary>Library bodies of dynamic and kinematic objects, and static bodies synced, added up over the steps.</summary>
    public long Bodies, StaticsSynced;
    /// <summary>Touching collider pairs, and of those the trigger pairs, added up over the steps.</summary>
    public long Pairs, TriggerPairs;

    public static long Now() => Stopwatch.GetTimestamp();

    /// <summary>Adds the time since <paramref name="since"/> to a part and returns the time now.</summary>
    public long Add(Part part, long since)
    {
        var now = Stopwatch.GetTimestamp();
        Ticks[(int)part] += now - since;
        return now;
    }

    public static void Add(Dictionary<Type, long> into, Type type, long since) =>
        into[type] = into.GetValueOrDefault(type) + (Stopwatch.GetTimestamp() - since);

    public static double Microseconds(long ticks) => ticks * 1e6 / Stopwatch.Frequency;
}
