using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Whiskers.Engine;
using Whiskers.Engine.Hosting;
using Whiskers.Game.Tests.Flow;
using Whiskers.Game.Tests.Persistence;

namespace Whiskers.Game.Tests.Level;

/// <summary>One moment the checkpoint index grew: the index, the game time, the state dump and the save file then.</summary>
public sealed record CheckpointVisit(int Index, double Time, JsonElement Dump, GameData? Save);

/// <summary>What a route run left: exit code, log, every checkpoint reached (in order), the last state and save, deaths.</summary>
public sealed record RouteRun(int Code, string Output, IReadOnlyList<CheckpointVisit> Visits, JsonElement Final, GameData? Save, int Deaths, double Seconds,
    IReadOnlyList<(double Time, Vector3 At)> Track)
{
    /// <summary>Where the cat was along the run (every half second unless asked otherwise): for messages.</summary>
    public string TrackText => string.Join(" ", Track.Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Time:0.##}:({p.At.X:0.#},{p.At.Y:0})")));

    public CheckpointVisit? Visit(int index) => Visits.LastOrDefault(v => v.Index == index);

    /// <summary>Error lines of the log, but the one a return to the menu writes by design (a second persistence manager).</summary>
    public IEnumerable<string> Errors => Output.Split('\n')
        .Where(l => l.StartsWith("[error]", StringComparison.Ordinal) && !l.Contains(PersistenceTexts.SecondManager));

    public string Describe() =>
        $"after {Seconds:0.#} s: checkpoints reached {(Visits.Count == 0 ? "none" : string.Join(", ", Visits.Select(v => $"{v.Index} at {v.Time:0.#} s")))}; " +
        $"deaths {Deaths}; scene {Final.GetProperty("scene").GetInt32()}; cat at {Cat(Final)}; track {TrackText}";

    private static string Cat(JsonElement dump)
    {
        var cat = RouteDumps.Object(dump, "CatPlayer");
        if (cat == null) return "nowhere";
        var p = cat.Value.GetProperty("position");
        return string.Create(CultureInfo.InvariantCulture, $"({p.GetProperty("x").GetSingle():0.#}, {p.GetProperty("y").GetSingle():0.#})");
    }
}

/// <summary>
/// Plays a route script (content/routes/...) through the headless host's own session loop, in a fresh data
/// directory, from the menu. After every frame in which the checkpoint index grew it keeps a state dump and the save
/// file, so a test can check each checkpoint of the route as it was reached. A run may start from a save written at
/// a given position (a continue in a fresh program: checkpoint index 0).
/// </summary>
public sealed class RoutePlayer : IDisposable
{
    private readonly SaveDirectory _dir = new();

    public RoutePlayer() => FlowStatics.FreshLaunch();

    public static string RoutesFolder => Path.Combine(ContentLocator.Find(null), "routes");

    public static string Route(string name) => Path.Combine(RoutesFolder, name);

    /// <summary>Writes the save file a checkpoint leaves: the cat's position, nothing else.</summary>
    public void SaveAt(Vector3 position) =>
        new FileDataHandier(_dir.Path, GameContent.SaveFile, false, FileDataHandier.DefaultCodeWord, new Log())
            .Save(new GameData { playerPosition = position });

    /// <summary>
    /// Plays the script for at most <paramref name="seconds"/>; stops early, a second later, once
    /// <paramref name="stopAt"/> holds for a visit (the route has done what is checked), or, with
    /// <paramref name="stopOnDeath"/>, once the cat has died.
    /// </summary>
    public RouteRun Play(string scriptPath, double seconds, Func<CheckpointVisit, bool>? stopAt = null, int trackEveryFrames = 30, bool stopOnDeath = false)
    {
        var args = new[]
        {
            "--headless", "--content", ContentLocator.Find(null), "--data-dir", _dir.Path,
            "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--script", scriptPath,
        };
        var output = new StringWriter();
        using var boot = new GameBoot(HostOptions.Parse(args)) { BehaviourAssemblies = new[] { typeof(NewGame).Assembly }, Output = output };
        var session = HostSession.Start(boot, output);
        Assert.True(session != null, output.ToString());
        var visits = new List<CheckpointVisit>();
        var deaths = 0;
        var track = new List<(double, Vector3)>();
        var wasDead = false;
        long? stopFrame = null;
        while (!session!.World.Services.QuitRequested)
        {
            session.BeforeFrame(session.Frames * GameTime.FixedFrameTime);
            if (session.Finished || session.Frames >= stopFrame) break;
            var before = DataCheck.checkPointIndex;
            session.World.RunFrame((float)GameTime.FixedFrameTime);
            session.AfterFrame();
            // Read after the frame, once the objects the rules destroyed are gone.
            if (DataCheck.checkPointIndex != before && DataCheck.checkPointIndex > 0)
            {
                var visit = new CheckpointVisit(DataCheck.checkPointIndex, session.Frames * GameTime.FixedFrameTime,
                    JsonDocument.Parse(StateDump.ToJson(session.World)).RootElement.Clone(), ReadSave());
                visits.Add(visit);
                if (stopFrame == null && stopAt?.Invoke(visit) == true) stopFrame = session.Frames + 60;
            }
            var cat = session.World.Find("CatPlayer");
            if (session.Frames % trackEveryFrames == 0 && cat != null) track.Add((session.Frames * GameTime.FixedFrameTime, cat.Transform.Position));
            var dead = cat?.GetComponent<PlayerController>() is { Deatch: true };
            if (dead && !wasDead)
            {
                deaths++;
                // A route checked for a clean run has failed here: end it a second later instead of playing on.
                if (stopOnDeath && stopFrame == null) stopFrame = session.Frames + 60;
            }
            wasDead = dead;
        }
        var code = session.Finish();
        var final = JsonDocument.Parse(StateDump.ToJson(session.World)).RootElement.Clone();
        return new RouteRun(code, output.ToString(), visits, final, ReadSave(), deaths, session.Frames * GameTime.FixedFrameTime, track);
    }

    private GameData? ReadSave() =>
        new FileDataHandier(_dir.Path, GameContent.SaveFile, false, FileDataHandier.DefaultCodeWord, new Log()).Load();

    public void Dispose()
    {
        FlowStatics.FreshLaunch();
        _dir.Dispose();
    }
}

/// <summary>Readers over a state dump.</summary>
public static class RouteDumps
{
    /// <summary>The first object of that name in the dump; null when there is none (never made, or destroyed).</summary>
    public static JsonElement? Object(JsonElement dump, string name)
    {
        foreach (var o in dump.GetProperty("objects").EnumerateArray())
            if (o.GetProperty("name").GetString() == name) return o;
        return null;
    }

    public static Vector2 Position(JsonElement obj)
    {
        var p = obj.GetProperty("position");
        return new Vector2(p.GetProperty("x").GetSingle(), p.GetProperty("y").GetSingle());
    }
}
