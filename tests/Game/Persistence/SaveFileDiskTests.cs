/*
 * Runs FileDataHandier against real files, links and pipes below a temporary root with two sibling
 * folders: one is the data directory, the other stands for places a save must not reach. A test
 * plants an obstacle, calls Save or Load, then checks the result, the log lines or what is left on
 * disk. Handler builds a new instance per call, so a value read back through it comes from the
 * file. The last test takes an unreadable save through the manager and real scene loads instead.
 * The cases rely on mkfifo, /dev and /proc.
 */
using System.Diagnostics;
using System.Numerics;
using Whiskers.Engine;

namespace Whiskers.Game.Tests.Persistence;

/// <summary>
/// The save file on a hostile disk: pipes, devices and links where the save or its temporary file should be,
/// linked folders, names that hold control characters or name the game's other files, a folder that cannot be
/// written. Nothing blocks, nothing throws, nothing lands outside the data directory.
/// </summary>
public class SaveFileDiskTests : IDisposable
{
    private readonly SaveDirectory _root = new();
    /// <summary>
    /// Shared by the handlers of one test, so a count of lines spans its saves and loads.
    /// </summary>
    private readonly Log _log = new();

    public SaveFileDiskTests()
    {
        Directory.CreateDirectory(DataDir);
        Directory.CreateDirectory(Outside);
    }

    public void Dispose() => _root.Dispose();

    private string DataDir => _root.File("data");
    private string Outside => _root.File("outside");
    private string Save => Path.Combine(DataDir, "save.json");

    private FileDataHandier Handler(string name = "save.json") => new(DataDir, name, false, FileDataHandier.DefaultCodeWord, _log);

    private bool Logged(LogLevel level, string start) => _log.Lines.Any(l => l.Level == level && l.Text.StartsWith(start, StringComparison.Ordinal));

    /// <summary>
    /// Only x varies, so it alone tells one record from another, such as the planted 5 from the
    /// saved 7.
    /// </summary>
    private static GameData At(float x) => new() { playerPosition = new Vector3(x, 2, 3) };

    /// <summary>Runs a load with a deadline, so a blocking read fails the test instead of hanging the suite.</summary>
    private static GameData? LoadWithin(FileDataHandier handler, int milliseconds = 5000)
    {
        var load = Task.Run(handler.Load);
        // At the deadline Wait returns false and the assertion ends the test, but the load itself
        // is not cancelled.
        Assert.True(load.Wait(milliseconds), "the load did not return");
        return load.Result;
    }

    [Fact]
    public void A_pipe_at_the_save_path_is_a_load_failure_and_never_blocks()
    {
        // A failed mkfifo stops the test here, before a load of a path without a pipe could be
        // judged.
        Assert.Equal(0, Process.Start("mkfifo", new[] { Save })!.WaitForExitAndCode());

        Assert.Null(LoadWithin(Handler()));
        Assert.True(Logged(LogLevel.Plain, PersistenceTexts.LoadFailed));
    }

    [Theory]
    [InlineData("/dev/zero")]
    [InlineData("/dev/urandom")]
    [InlineData("/proc/self/environ")]
    public void A_link_to_a_device_or_a_system_file_is_not_read(string target)
    {
        File.CreateSymbolicLink(Save, target);
        var memory = GC.GetAllocatedBytesForCurrentThread();

        Assert.Null(LoadWithin(Handler()));
        Assert.True(Logged(LogLevel.Plain, PersistenceTexts.LoadFailed));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - memory < 4 << 20);
    }

    [Fact]
    public void A_link_to_a_file_outside_is_not_read_and_a_save_replaces_the_link_not_the_file()
    {
        var target = Path.Combine(Outside, "theirs.json");
        File.WriteAllText(target, SaveFileJson.Write(At(5)));
        File.CreateSymbolicLink(Save, target);

        Assert.Null(Handler().Load());
        Assert.True(Logged(LogLevel.Plain, PersistenceTexts.LoadFailed));
        Handler().Save(At(7));

        // Had the save been written through the link, this file would now hold the record with x
        // 7.
        Assert.Equal(SaveFileJson.Write(At(5)), File.ReadAllText(target));
        // LinkTarget is null for a regular file, so the link itself is gone.
        Assert.Null(new FileInfo(Save).LinkTarget);
        Assert.Equal(At(7).playerPosition, Handler().Load()!.playerPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_link_planted_at_the_temporary_file_is_never_written_through(bool targetExists)
    {
        var target = Path.Combine(Outside, "victim.txt");
        if (targetExists) File.WriteAllText(target, "keep me");
        // With targetExists false the link dangles, and writing through it would create
        // victim.txt.
        File.CreateSymbolicLink(Save + ".tmp", target);

        Handler().Save(At(7));

        // A target that was absent must still be absent, in which case both sides are null.
        Assert.Equal(targetExists ? "keep me" : null, File.Exists(target) ? File.ReadAllText(target) : null);
        Assert.Null(new FileInfo(Save).LinkTarget);
        Assert.False(File.Exists(Save + ".tmp") || new FileInfo(Save + ".tmp").LinkTarget != null);
        Assert.Equal(At(7).playerPosition, Handler().Load()!.playerPosition);
    }

    [Fact]
    public void A_linked_folder_in_the_name_leads_nothing_outside()
    {
        Directory.CreateSymbolicLink(Path.Combine(DataDir, "slot"), Outside);
        // The content is a valid save, so the null load below comes from the linked folder and not
        // from bad text.
        File.WriteAllText(Path.Combine(Outside, "planted.json"), SaveFileJson.Write(At(5)));

        Handler("slot/save.json").Save(At(7));
        // This name needs a new folder below the link, so creating missing folders before checking
        // the path would leave "deeper" in Outside.
        Handler("slot/deeper/save.json").Save(At(7));

        Assert.Null(Handler("slot/planted.json").Load());
        Assert.Equal(new[] { "planted.json" }, Directory.EnumerateFileSystemEntries(Outside).Select(Path.GetFileName));
        Assert.Equal(2, _log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.StartsWith(PersistenceTexts.SaveFailed, StringComparison.Ordinal)));
        Assert.True(Logged(LogLevel.Plain, PersistenceTexts.LoadFailed));
    }

    [Fact]
    public void A_data_directory_reached_through_a_link_still_works()
    {
        // Players may keep their data folder elsewhere and link it: only links that lead out of it are refused.
        var linked = _root.File("linked-data");
        Directory.CreateSymbolicLink(linked, DataDir);
        var handler = new FileDataHandier(linked, "slot/save.json", false, FileDataHandier.DefaultCodeWord, _log);

        // The slot folder does not exist yet, so this save also has to create it through the
        // linked directory.
        handler.Save(At(7));

        Assert.Equal(At(7).playerPosition, handler.Load()!.playerPosition);
        Assert.Empty(_log.Lines);
    }

    [Theory]
    [InlineData("save\0.json")]
    [InlineData("save\n.json")]
    [InlineData("slot\u001b/save.json")]
    [InlineData("Whiskers.log")]
    [InlineData("whiskers.LOG")]
    [InlineData("./Whiskers.previous.log")]
    [InlineData("settings.json")]
    public void A_name_with_a_control_character_or_of_another_file_of_the_game_is_refused(string name)
    {
        // Gives a wrongly accepted save something to overwrite. The names in other letter case and
        // with a leading "./" check that the refusal does not depend on exact spelling.
        File.WriteAllText(Path.Combine(DataDir, "Whiskers.log"), "the live log");

        Handler(name).Save(At(7));
        Assert.Null(Handler(name).Load());

        var refusals = _log.Lines.Where(l => l.Level == LogLevel.Error && l.Text.StartsWith("the save file is refused", StringComparison.Ordinal)).ToList();
        // One refusal comes from the save and one from the load.
        Assert.Equal(2, refusals.Count);
        // The name's own null, newline or escape must not reach the log line raw.
        Assert.All(refusals, l => Assert.DoesNotContain(l.Text, c => char.IsControl(c)));
        Assert.Equal("the live log", File.ReadAllText(Path.Combine(DataDir, "Whiskers.log")));
        // The listing also covers names that had no file before: a settings.json or a leftover
        // temporary file would show up here.
        Assert.Equal(new[] { "Whiskers.log" }, Directory.EnumerateFileSystemEntries(DataDir).Select(Path.GetFileName));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_fails_the_save_with_the_line_and_nothing_throws()
    {
        // The system's own folder for this process refuses new files to every user, root too.
        var handler = new FileDataHandier("/proc/self", "save.json", false, FileDataHandier.DefaultCodeWord, _log);

        handler.Save(At(7));

        Assert.True(Logged(LogLevel.Error, PersistenceTexts.SaveFailed));
        Assert.Null(handler.Load());
    }

    [Fact]
    public void A_save_over_an_unreadable_file_keeps_it_beside_as_the_damaged_copy()
    {
        File.WriteAllText(Save, "{ \"playerPosition\": { \"x\": 1,");
        File.WriteAllText(Save + ".damaged", "an older copy");

        Handler().Save(At(7));
        // The first save finds the cut-off text and sets it aside, replacing the older copy. This
        // one finds a readable save with x 7 and must set nothing aside; otherwise the damaged
        // copy would hold that record and a second warning would be logged.
        Handler().Save(At(8));

        Assert.Equal("{ \"playerPosition\": { \"x\": 1,", File.ReadAllText(Save + ".damaged"));
        Assert.Equal(At(8).playerPosition, Handler().Load()!.playerPosition);
        var warning = Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains(Save + ".damaged", warning.Text);
    }

    [Fact]
    public void A_new_game_over_an_unreadable_save_keeps_the_old_file()
    {
        using var sw = new SaveWorld();
        sw.Directory.Write(SaveWorld.FileName, "not a save");
        sw.LoadMenu();
        // An unreadable file counts as no saved game, though its text is still on disk.
        Assert.False(sw.Manager!.HasGameData());

        sw.Manager.NewGame();
        // The write happens as the menu unloads, so the old text has to be set aside during this
        // call.
        sw.LoadLevel();

        Assert.Equal("not a save", sw.Directory.Read(SaveWorld.FileName + ".damaged"));
        Assert.Equal(GameData.NewGamePosition, sw.ReadFile()!.playerPosition);
        Assert.Contains(sw.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(".damaged"));
    }
}

internal static class ProcessExtensions
{
    /// <summary>
    /// Waits without a deadline, because ExitCode can be read only once the process has ended.
    /// </summary>
    public static int WaitForExitAndCode(this Process process)
    {
        process.WaitForExit();
        return process.ExitCode;
    }
}
