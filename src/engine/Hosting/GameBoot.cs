using System.Reflection;

namespace Whiskers.Engine.Hosting;

/// <summary>
/// Start-up shared by both hosts: makes a world from the options (seed, data directory, log sinks, content, project
/// settings) and loads the start scene. Log lines go to <see cref="Output"/> and to <see cref="LogFileName"/> in the
/// data directory (the previous run's log is kept beside it). Dispose closes the log file.
/// </summary>
public sealed class GameBoot : IDisposable
{
    public const string LogFileName = "Whiskers.log";
    public const string PreviousLogFileName = "Whiskers.previous.log";

    private readonly List<LogWriter> _sinks = new();

    public GameBoot(HostOptions options) => Options = options;

    public HostOptions Options { get; }

    /// <summary>Assemblies whose behaviour classes scene files may name.</summary>
    public Assembly[] BehaviourAssemblies { get; init; } = Array.Empty<Assembly>();

    /// <summary>The content to play; null reads the YAML content directory (<see cref="ContentLocator"/>).</summary>
    public IGameContent? Content { get; init; }

    /// <summary>The desktop host gives its own, which opens the browser and closes the window.</summary>
    public HostServices Services { get; init; } = new HeadlessServices();

    /// <summary>Where every log line goes besides the log file.</summary>
    public TextWriter Output { get; init; } = Console.Out;

    public World? World { get; private set; }

    public string? LogFilePath { get; private set; }

    /// <summary>Makes the world and loads the start scene. Throws <see cref="BootException"/> when it cannot start.</summary>
    public World Start()
    {
        if (World != null) throw new InvalidOperationException("the game has already started");
        // Workers read the project file, find the component classes and the run-state reset methods meanwhile.
        var content = Content ?? ContentReadAhead();
        RunState.FindAhead(BehaviourAssemblies);
        var dataDirectory = UsableDataDirectory(Options.DataDir ?? HostServices.DefaultDataDirectory());
        var world = new World(Options.Seed);
        World = world;
        Services.PersistentDataPath = dataDirectory;
        world.Services = Services;
        if (Services is HeadlessServices headless) headless.Log = world.Log;

        _sinks.Add(new LogWriter(world.Log, Output));
        OpenLogFile(world);
        // A run in a process that has run the game before starts as a fresh launch (nothing above runs game code).
        RunState.ResetForNewRun(BehaviourAssemblies);

        // Without a content directory this says so here, after the log has opened, as it always has.
        content ??= new YamlContent(ContentLocator.Find(Options.ContentDir), BehaviourAssemblies);
        try
        {
            content.Install(world);
            StartupTrace.Mark("content installed");
        }
        catch (ContentException e)
        {
            foreach (var problem in e.Problems) world.Log.Error(problem);
            throw new BootException("the content has errors and does not start; they are logged above");
        }

        var index = StartSceneIndex(world);
        world.Log.Info($"host: seed {Options.Seed}, data directory {Services.PersistentDataPath}, start scene {index}");
        // The scene source logs each problem of a scene that does not start.
        if (!world.Scenes.LoadNow(index))
            throw new BootException($"scene {index} ({world.Scenes.BuildList[index]}) did not start; its problems are logged above");
        StartupTrace.Mark("start scene loaded");
        return world;
    }

    /// <summary>The content directory, its project file and classes already being read on a worker; null when there is none.</summary>
    private YamlContent? ContentReadAhead()
    {
        try
        {
            var content = new YamlContent(ContentLocator.Find(Options.ContentDir), BehaviourAssemblies);
            content.ReadAhead();
            return content;
        }
        catch (BootException)
        {
            return null;
        }
    }

    private int StartSceneIndex(World world)
    {
        var list = world.Scenes.BuildList;
        if (list.Count == 0) throw new BootException("the build list is empty: no scene to start");
        if (Options.Scene == null) return 0;
        if (Options.SceneIndex is { } i)
        {
            if (i >= list.Count) throw new BootException($"--scene {i}: the build list has {list.Count} scene(s), 0 to {list.Count - 1}");
            return i;
        }
        var named = world.Scenes.IndexOf(Options.Scene);
        if (named < 0)
        {
            var names = string.Join(", ", list.Select(Path.GetFileNameWithoutExtension));
            throw new BootException($"--scene {Options.Scene}: no such scene in the build list ({names})");
        }
        return named;
    }

    /// <summary>
    /// The data directory as a full path, made when missing, and proved writable by making and removing a file in
    /// it: a run whose saves and log would all fail does not start (one clear line instead of a failure per save).
    /// </summary>
    internal static string UsableDataDirectory(string given)
    {
        string full;
        try
        {
            full = Path.GetFullPath(given);
        }
        catch (ArgumentException)
        {
            throw new BootException($"the data directory '{Printable.Of(given)}' is not a path");
        }
        string Unusable(string why) => $"the data directory {Printable.Of(full)} cannot be used: {why}";
        if (File.Exists(full)) throw new BootException(Unusable("it is a file, not a folder"));
        // Named by the process and the moment (formatting a Guid costs the JIT at start-up); CreateNew never takes another's.
        var probe = Path.Combine(full, $".whiskers-probe-{Environment.ProcessId}-{System.Diagnostics.Stopwatch.GetTimestamp():x}");
        try
        {
            Directory.CreateDirectory(full);
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new BootException(Unusable($"no file can be written in it ({e.Message})"));
        }
        return full;
    }

    private void OpenLogFile(World world)
    {
        var dir = Services.PersistentDataPath;
        try
        {
            Directory.CreateDirectory(dir);
            var path = Path.Combine(dir, LogFileName);
            if (File.Exists(path)) File.Move(path, Path.Combine(dir, PreviousLogFileName), overwrite: true);
            var writer = new StreamWriter(path, append: false) { AutoFlush = true };
            _sinks.Add(new LogWriter(world.Log, writer, ownsWriter: true));
            LogFilePath = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Warning($"host: no log file in {dir}: {e.Message}");
        }
    }

    public void Dispose()
    {
        foreach (var s in _sinks) s.Dispose();
        _sinks.Clear();
    }
}
