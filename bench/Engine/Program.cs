using System.Globalization;
using Whiskers.Bench;

// The engine-step benchmark. It prints its figures and asserts nothing:
// (1) a level-sized synthetic scene stepped bare in the physics library and through the whole engine step, in
//     interleaved rounds on fresh worlds with the order alternating, as median and spread;
// (2) the shipped scenes (the galleries, the sandbox and the game) with the cat held running: the engine's physics
//     phase against the library's own step inside it;
// (3) loading: the whole level from disk, and the level's objects as one scene text once and ten times over;
// (4) boot: the shipped game program started headless, Main to the end of its first menu frame;
// (5) allocations: what a headless frame of each shipped scene allocates, ours apart from the physics library's and
//     bridge's shares and from objects' first coming into play.
// Options: --rounds N (default 7), --steps N (synthetic steps per measurement, default 8000), --frames N (frames
// per shipped-scene round, default 1500), --json PATH (the figures as a list of { name, value, unit }),
// --only synthetic|scenes|loading|boot|allocations, --program PATH (the game program boot starts; default this checkout's
// Release build of src/desktop, built with the benchmark), --scene NAME (one shipped scene), --phases (after a
// scene's rounds, one more round that prints where its physics phase goes).
var options = Options.Parse(args);
var figures = new BenchFigures();
var inv = CultureInfo.InvariantCulture;

if (options.Only is null or "synthetic") SyntheticLevel.Run(options, figures);
if (options.Only is null or "scenes") ShippedScenes.Run(options, figures);
if (options.Only is null or "loading") LoadingBench.Run(options, figures);
if (options.Only is null or "boot") BootBench.Run(options, figures);
if (options.Only is null or "allocations") SceneAllocations.Run(options, figures);

if (options.Json != null)
{
    figures.WriteJson(options.Json);
    Console.WriteLine(string.Create(inv, $"figures written to {options.Json}"));
}

internal sealed record Options(int Rounds, int Steps, int Frames, string? Json, string? Only, string? Program, string? Scene, bool Phases)
{
    public static Options Parse(string[] args)
    {
        int Int(string name, int fallback)
        {
            var i = Array.IndexOf(args, name);
            return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;
        }
        string? Text(string name) => Array.IndexOf(args, name) is var i and >= 0 && i + 1 < args.Length ? args[i + 1] : null;
        return new Options(Int("--rounds", 7), Int("--steps", 8000), Int("--frames", 1500), BenchFigures.JsonPath(args), Text("--only"), Text("--program"),
            Text("--scene"), args.Contains("--phases"));
    }
}
