using System.Diagnostics.Tracing;
using System.Globalization;

namespace Whiskers.Bench;

/// <summary>
/// The runtime's allocation samples (one about every 100 KB allocated, with the class of the object that crossed
/// the line) summed by class while it is on: where a load's bytes go, without a profiler.
/// </summary>
internal sealed class AllocationTypes : EventListener
{
    private readonly Dictionary<string, long> _byType = new(StringComparer.Ordinal);
    private volatile bool _on;

    /// <summary>On when WHISKERS_ALLOCATION_TYPES is set.</summary>
    public static AllocationTypes? IfAsked() =>
        Environment.GetEnvironmentVariable("WHISKERS_ALLOCATION_TYPES") != null ? new AllocationTypes() : null;

    public void Start() => _on = true;

    public void Stop() => _on = false;

    protected override void OnEventSourceCreated(EventSource source)
    {
        // The runtime's GC keyword at verbose level carries the allocation samples.
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_on || e.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) != true || e.PayloadNames == null) return;
        var type = e.PayloadNames.IndexOf("TypeName") is var t and >= 0 ? e.Payload![t]?.ToString() ?? "?" : "?";
        var amount = e.PayloadNames.IndexOf("AllocationAmount64") is var a and >= 0 ? Convert.ToInt64(e.Payload![a], CultureInfo.InvariantCulture) : 100_000;
        lock (_byType) _byType[type] = _byType.GetValueOrDefault(type) + amount;
    }

    public void Print(int top)
    {
        lock (_byType)
        {
            var total = Math.Max(1, _byType.Values.Sum());
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  bytes by class in the load on the next line ({total / 1e6:F1} MB sampled; the sampling adds a little to its bytes):"));
            foreach (var (type, bytes) in _byType.OrderByDescending(p => p.Value).Take(top))
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {bytes / 1e6,7:F2} MB {100.0 * bytes / total,5:F1}%  {type}"));
        }
    }
}
