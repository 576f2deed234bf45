/*
 * Pins down how FileDataHandier stores a record: the JSON layout, the optional XOR scrambling, the
 * accepted values, and what happens when reading or writing fails. Most tests save or plant a file
 * in a SaveDirectory, load it through a new handler, and compare the position and the log lines.
 * Failures are not thrown to the caller: Load returns null and Save returns normally, so the log
 * is where they show. xUnit creates the class anew for each test, which gives each its own
 * directory and log, and Dispose ends the directory's use.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using Whiskers.Engine;

namespace Whiskers.Game.Tests.Persistence;

public class FileDataHandierTests : IDisposable
{
    private readonly SaveDirectory _dir = new();
    private readonly Log _log = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Builds a new handler on each call, so a record that comes back has passed through the file
    /// and not through state kept by the handler that saved it. All of them share one log.
    /// </summary>
    private FileDataHandier Handler(bool scrambled, string name = "save.json", string? codeWord = FileDataHandier.DefaultCodeWord) =>
        new(_dir.Path, name, scrambled, codeWord, _log);

    /// <summary>
    /// A failed load is a plain line, not an error. Only the start is compared, because the file
    /// path and the exception text follow it.
    /// </summary>
    private bool LoggedLoadFailure => _log.Lines.Any(l => l.Level == LogLevel.Plain && l.Text.StartsWith(PersistenceTexts.LoadFailed, StringComparison.Ordinal));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_record_comes_back_with_the_same_position(bool scrambled)
    {
        // These values need full float precision and an exponent: a writer that rounded to a few
        // decimals would turn 1e-30 into 0 and fail the exact comparison.
        var position = new Vector3(123.456f, -0.001f, 1e-30f);
        Handler(scrambled).Save(new GameData { playerPosition = position });

        var loaded = Handler(scrambled).Load();

        Assert.NotNull(loaded);
        Assert.Equal(position, loaded!.playerPosition);
        Assert.Empty(loaded.tex);
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// Both directions fail at the first character. With the default key 'a' (0x61), '{' (0x7B)
    /// becomes 0x1A, which cannot start a JSON text.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Loading_with_the_other_scrambling_setting_fails_with_the_log_line(bool savedScrambled, bool loadScrambled)
    {
        Handler(savedScrambled).Save(new GameData());

        Assert.Null(Handler(loadScrambled).Load());
        var line = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Plain, line.Level);
        Assert.StartsWith(PersistenceTexts.LoadFailed + _dir.File("save.json") + "\n", line.Text);
        Assert.Contains("Exception", line.Text);
    }

    [Fact]
    public void A_fresh_record_is_only_the_player_position()
    {
        Handler(false).Save(new GameData());

        var text = _dir.Read("save.json");
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        // Exactly one member, so nothing else GameData holds, such as tex, reaches the file of a
        // fresh record.
        var member = Assert.Single(root.EnumerateObject());
        Assert.Equal("playerPosition", member.Name);
        Assert.Equal(new[] { "x", "y", "z" }, member.Value.EnumerateObject().Select(p => p.Name));
        Assert.Equal(-3929, member.Value.GetProperty("x").GetDouble());
        Assert.Equal(58, member.Value.GetProperty("y").GetDouble());
        Assert.Equal(0, member.Value.GetProperty("z").GetDouble());
        // The expected line breaks are bare "\n", so the layout must not depend on the platform's
        // newline.
        Assert.Contains("\n  \"playerPosition\": {\n    \"x\": -3929,", text); // pretty-printed, one member a line
    }

    [Fact]
    public void The_file_is_utf_8_without_a_byte_order_mark()
    {
        Handler(false).Save(new GameData());
        var bytes = File.ReadAllBytes(_dir.File("save.json"));
        // A byte order mark would put 0xEF here. The check below keeps the whole file in ASCII,
        // where UTF-8 uses one byte for each character.
        Assert.Equal((byte)'{', bytes[0]);
        Assert.All(bytes, b => Assert.True(b < 0x80));
    }

    [Fact]
    public void A_byte_order_mark_at_the_start_is_accepted()
    {
        var json = Encoding.UTF8.GetBytes("{\"playerPosition\":{\"x\":1,\"y\":2,\"z\":3}}");
        // EF BB BF is the UTF-8 byte order mark, which some text editors add when a file is edited
        // by hand.
        _dir.WriteBytes("save.json", [0xEF, 0xBB, 0xBF, .. json]);
        Assert.Equal(new Vector3(1, 2, 3), Handler(false).Load()!.playerPosition);
    }

    [Fact]
    public void Every_scrambled_byte_is_the_text_xor_the_second_letter_of_the_code_word()
    {
        // Saves the same record twice, plain and scrambled, so the two files can be compared byte
        // by byte and must have equal length.
        Handler(false, "plain.json").Save(new GameData());
        Handler(true, "scrambled.json").Save(new GameData());

        var plain = File.ReadAllBytes(_dir.File("plain.json"));
        var scrambled = File.ReadAllBytes(_dir.File("scrambled.json"));
        var key = (byte)FileDataHandier.DefaultCodeWord[1];
        Assert.Equal(plain.Select(b => (byte)(b ^ key)), scrambled);
    }

    [Fact]
    public void A_character_equal_to_the_code_letter_becomes_a_zero_byte_and_comes_back()
    {
        // The second letter 'a' occurs in "playerPosition"; a word whose second letter is '-' also hits the sign.
        foreach (var word in new[] { FileDataHandier.DefaultCodeWord, "z-zz" })
        {
            // A byte XORed with itself is 0: 'a' in the member name for the default word, and the
            // '-' of -5.5 for "z-zz". A reader that took a zero byte as the end of the text would
            // lose the rest.
            var name = word + ".json";
            var position = new Vector3(-5.5f, 6, -7);
            Handler(true, name, word).Save(new GameData { playerPosition = position });
            Assert.Contains((byte)0, File.ReadAllBytes(_dir.File(name)));
            Assert.Equal(position, Handler(true, name, word).Load()!.playerPosition);
        }
    }

    [Fact]
    public void Saving_creates_missing_directories()
    {
        Handler(false, Path.Combine("slot", "deep", "save.json")).Save(new GameData());
        Assert.True(File.Exists(_dir.File(Path.Combine("slot", "deep", "save.json"))));
    }

    /// <summary>
    /// A missing file is the normal state of a first launch, so unlike an empty or broken file it
    /// leaves no line in the log.
    /// </summary>
    [Fact]
    public void No_file_is_no_record_and_no_log_line()
    {
        Assert.Null(Handler(false).Load());
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// The parser is strict: a number given as a string, a trailing comma and a comment are each
    /// refused, and so are roots that are not an object.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{")]
    [InlineData("[]")]
    [InlineData("null")]
    [InlineData("{\"playerPosition\": 5}")]
    [InlineData("{\"playerPosition\": {\"x\": \"1\"}}")]
    [InlineData("{\"playerPosition\": {\"x\": 1,}}")]
    [InlineData("{\"playerPosition\": {\"x\": 1}} // note")]
    public void Text_that_is_not_a_record_is_a_load_failure(string text)
    {
        _dir.Write("save.json", text);
        Assert.Null(Handler(false).Load());
        Assert.True(LoggedLoadFailure);
    }

    /// <summary>
    /// Three groups are refused: NaN and infinities, bare or quoted; numbers beyond the float
    /// range, such as 1e39 and 1e400; and finite floats beyond the coordinate limit, such as 3e38
    /// and -1000001. The cases spread over x, y and z, since each must be checked.
    /// </summary>
    [Theory]
    [InlineData("{\"playerPosition\": {\"x\": NaN, \"y\": 0, \"z\": 0}}")]
    [InlineData("{\"playerPosition\": {\"x\": \"NaN\", \"y\": 0, \"z\": 0}}")]
    [InlineData("{\"playerPosition\": {\"x\": 0, \"y\": Infinity, \"z\": 0}}")]
    [InlineData("{\"playerPosition\": {\"x\": 0, \"y\": \"-Infinity\", \"z\": 0}}")]
    [InlineData("{\"playerPosition\": {\"x\": 0, \"y\": 0, \"z\": 1e39}}")]
    [InlineData("{\"playerPosition\": {\"x\": -3.5e38, \"y\": 0, \"z\": 0}}")]
    [InlineData("{\"playerPosition\": {\"x\": 1e400, \"y\": 0, \"z\": 0}}")]
    [InlineData("{\"playerPosition\": {\"x\": 3e38, \"y\": 0, \"z\": 0}}")]
    [InlineData("{\"playerPosition\": {\"x\": 0, \"y\": -1000001, \"z\": 0}}")]
    [InlineData("{\"playerPosition\": {\"x\": 0, \"y\": 0, \"z\": 1.5e6}}")]
    public void A_position_that_is_no_place_in_the_game_is_a_load_failure(string text)
    {
        _dir.Write("save.json", text);
        Assert.Null(Handler(false).Load());
        Assert.True(LoggedLoadFailure);
    }

    /// <summary>
    /// Absent coordinates keep the new game position (-3929, 58, 0) one by one, so a file with only
    /// y = 4 gives (-3929, 4, 0). 1e6 lies exactly on the limit and is accepted, and -1e-50 is too
    /// small for a float and becomes zero.
    /// </summary>
    [Theory]
    [InlineData("{}", -3929f, 58f, 0f)]
    [InlineData("{\"playerPosition\": {\"y\": 4}}", -3929f, 4f, 0f)]
    [InlineData("{\"other\": [1, 2], \"playerPosition\": {\"x\": 1, \"y\": 2, \"z\": 3, \"w\": 9}}", 1f, 2f, 3f)]
    [InlineData("{\"playerPosition\": {\"x\": 1e6, \"y\": -1e-50, \"z\": -1E6}}", 1e6f, 0f, -1e6f)]
    public void Missing_members_keep_the_new_game_values_and_unknown_ones_are_ignored(string text, float x, float y, float z)
    {
        _dir.Write("save.json", text);
        Assert.Equal(new Vector3(x, y, z), Handler(false).Load()!.playerPosition);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_record_with_a_non_finite_position_is_not_written_and_the_old_save_stays()
    {
        // The first save is good; the other two are refused, one for NaN and one for a finite
        // value out of reach. Each leaves one error line, and the first position is still in the
        // file.
        Handler(false).Save(new GameData { playerPosition = new Vector3(1, 2, 3) });
        Handler(false).Save(new GameData { playerPosition = new Vector3(float.NaN, 0, 0) });
        Handler(false).Save(new GameData { playerPosition = new Vector3(0, 3e38f, 0) });

        Assert.Equal(2, _log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.StartsWith(PersistenceTexts.SaveFailed, StringComparison.Ordinal)));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith(PersistenceTexts.SaveFailed, StringComparison.Ordinal));
        Assert.Equal(new Vector3(1, 2, 3), Handler(false).Load()!.playerPosition);
    }

    [Fact]
    public void A_failed_write_leaves_the_previous_save_whole()
    {
        Handler(false).Save(new GameData { playerPosition = new Vector3(1, 2, 3) });
        // The text is kept whole, so the last check covers each character of the old save and not
        // just its position.
        var before = _dir.Read("save.json");
        // A directory where the temporary file should go makes the write fail half-way.
        Directory.CreateDirectory(_dir.File("save.json.tmp"));

        Handler(false).Save(new GameData { playerPosition = new Vector3(9, 9, 9) });

        var line = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith(PersistenceTexts.SaveFailed + _dir.File("save.json") + "\n", line.Text);
        Assert.Equal(before, _dir.Read("save.json"));
    }

    [Fact]
    public void A_successful_save_leaves_no_temporary_file()
    {
        // Saves twice because the second save has to replace an existing file, a different step
        // from creating the first one.
        Handler(true).Save(new GameData());
        Handler(true).Save(new GameData());
        Assert.Equal(new[] { "save.json" }, Directory.GetFiles(_dir.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_directory_where_the_file_should_be_is_reported_by_load_and_save()
    {
        // Load must not mistake the directory for a missing file, which would return null without
        // a log line. Save must report its error and leave the directory in place.
        Directory.CreateDirectory(_dir.File("save.json"));

        Assert.Null(Handler(false).Load());
        Handler(false).Save(new GameData());

        Assert.True(LoggedLoadFailure);
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith(PersistenceTexts.SaveFailed, StringComparison.Ordinal));
        Assert.True(Directory.Exists(_dir.File("save.json")));
    }

    [Fact]
    public void A_file_too_large_to_be_a_save_is_not_read()
    {
        // One byte above the limit is enough for the load to end as a logged failure.
        _dir.WriteBytes("save.json", new byte[FileDataHandier.MaxFileBytes + 1]);
        Assert.Null(Handler(false).Load());
        Assert.True(LoggedLoadFailure);
    }

    /// <summary>
    /// Names relative to the data directory that lead out of it, with either kind of slash, or that
    /// name the directory itself, as "." does. "{abs}" marks the place of an absolute path, which
    /// is known only at run time and so cannot stand in an attribute.
    /// </summary>
    [Theory]
    [InlineData("{abs}")]
    [InlineData("../outside.json")]
    [InlineData("slot/../../outside.json")]
    [InlineData("..")]
    [InlineData("slot\\..\\..\\outside.json")]
    [InlineData("")]
    [InlineData(".")]
    public void A_name_outside_the_data_directory_is_refused(string name)
    {
        // The data directory is one level down, so whatever climbs out lands in this test's own directory.
        var dataDir = _dir.File("data");
        name = name.Replace("{abs}", _dir.File("outside.json"));

        // Save and Load each check the name and log one refusal, which makes the two lines counted
        // below.
        new FileDataHandier(dataDir, name, false, null, _log).Save(new GameData());
        Assert.Null(new FileDataHandier(dataDir, name, false, null, _log).Load());

        Assert.Equal(2, _log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.StartsWith("the save file is refused", StringComparison.Ordinal)));
        // Nothing may be created, not even the data directory. Exists is asked first because
        // listing a missing directory throws.
        Assert.False(Directory.Exists(_dir.Path) && Directory.EnumerateFileSystemEntries(_dir.Path, "*", SearchOption.AllDirectories).Any());
    }

    [Fact]
    public void The_code_word_is_a_setting_and_the_default_reads_older_files()
    {
        Handler(true, "old.json").Save(new GameData { playerPosition = new Vector3(4, 5, 6) });
        // Neither a code word nor a log is passed here, so the default word alone has to read the
        // file.
        Assert.Equal(new Vector3(4, 5, 6), new FileDataHandier(_dir.Path, "old.json", true).Load()!.playerPosition);

        Handler(true, "new.json", "moon").Save(new GameData { playerPosition = new Vector3(7, 8, 9) });
        Assert.Equal(new Vector3(7, 8, 9), Handler(true, "new.json", "moon").Load()!.playerPosition);
        // The file written with "moon" is unreadable with the default word, because their second
        // letters differ.
        Assert.Null(Handler(true, "new.json").Load());
    }

    /// <summary>
    /// The key is the second letter of the word, so a word without a usable one cannot serve. 'ц'
    /// lies outside ASCII, and XOR with it could not keep the scrambled bytes below 0x80.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("kц")]
    public void A_code_word_that_cannot_keep_the_file_ascii_falls_back_to_the_default(string? word)
    {
        var handler = Handler(true, "save.json", word);
        // The fallback happens in the constructor: the property already shows the default and the
        // warning is logged before any load or save.
        Assert.Equal(FileDataHandier.DefaultCodeWord, handler.encryptionCodeWord);
        Assert.Equal(LogLevel.Warning, Assert.Single(_log.Lines).Level);
    }
}
