/*
 * Feeds generated bytes to the save file loader and checks that each load ends in one of two ways:
 * a usable record or a logged failure. MakeFile picks the kind of file, Valid writes a well-formed
 * one, and Mutate damages it. The first test reads each file with a plain and a scrambled handler;
 * the second saves accepted records again and compares positions. The seeds are fixed, so a
 * failing file number can be reproduced, provided the order of the random calls stays the same.
 */
using System.Text;
using Whiskers.Engine;

namespace Whiskers.Game.Tests.Persistence;

/// <summary>
/// Thousands of damaged, truncated, mixed-up and random save files (from a fixed seed): each load either yields a
/// record with a finite position within the game's reach and writes nothing to the log, or yields none with exactly the load-failure line.
/// </summary>
public class DamagedSaveFileTests : IDisposable
{
    /// <summary>
    /// Each file is loaded by two handlers, giving 6000 loads. The closing checks want more than
    /// 300 records and more than 1500 failures.
    /// </summary>
    private const int Files = 3000;
    private readonly SaveDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Every_damaged_file_is_a_record_or_none_with_the_log_line()
    {
        var random = new Random(20261222);
        var log = new Log();
        var plain = new FileDataHandier(_dir.Path, "save.json", false, FileDataHandier.DefaultCodeWord, log);
        var scrambled = new FileDataHandier(_dir.Path, "save.json", true, FileDataHandier.DefaultCodeWord, log);
        var records = 0;
        var failures = 0;

        for (var n = 0; n < Files; n++)
        {
            _dir.WriteBytes("save.json", MakeFile(random, n));
            foreach (var handler in new[] { plain, scrambled })
            {
                // Both handlers write to one log, so the lines of this load are those added after
                // the count taken here.
                var before = log.Lines.Count;
                var data = handler.Load();
                var newLines = log.Lines.Skip(before).ToList();
                if (data != null)
                {
                    records++;
                    Assert.Empty(newLines);
                    Assert.True(IsPlace(data.playerPosition.X) && IsPlace(data.playerPosition.Y) && IsPlace(data.playerPosition.Z),
                        $"file {n}: {data.playerPosition}");
                }
                else
                {
                    failures++;
                    var line = Assert.Single(newLines);
                    Assert.Equal(LogLevel.Plain, line.Level);
                    Assert.StartsWith(PersistenceTexts.LoadFailed, line.Text);
                }
            }
        }
        // The mix must really exercise both outcomes.
        Assert.True(records > Files / 10, $"only {records} records");
        Assert.True(failures > Files / 2, $"only {failures} failures");
    }

    [Fact]
    public void A_record_read_from_a_damaged_file_saves_and_loads_again_unchanged()
    {
        var random = new Random(7);
        var log = new Log();
        var handler = new FileDataHandier(_dir.Path, "save.json", false, FileDataHandier.DefaultCodeWord, log);
        var checkedRecords = 0;
        for (var n = 0; n < 500; n++)
        {
            // Plain text only, matching the one handler used here. Files the damage made
            // unreadable are skipped, and the count at the end guards against skipping nearly all
            // of them.
            _dir.WriteBytes("save.json", Mutate(random, Valid(random, scrambled: false)));
            var data = handler.Load();
            if (data == null) continue;
            handler.Save(data);
            Assert.Equal(data.playerPosition, handler.Load()!.playerPosition);
            checkedRecords++;
        }
        Assert.True(checkedRecords > 20);
        // A refused save is logged as an error, while a failed load is a plain line. No error
        // therefore means that Save accepted each position that Load had let through.
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// The limit itself is allowed: 1000000 passes and 1000001 does not.
    /// </summary>
    private static bool IsPlace(float c) => float.IsFinite(c) && Math.Abs(c) <= SaveFileJson.MaxCoordinate;

    /// <summary>
    /// The last digit of n picks the kind: 0 gives raw bytes, 1 shuffled JSON pieces, 2 an intact
    /// file, and 3 to 9 a damaged one. Of 3000 files, 2100 are damaged and 300 fall to each other
    /// kind.
    /// </summary>
    private static byte[] MakeFile(Random random, int n) => (n % 10) switch
    {
        0 => RandomBytes(random, random.Next(0, 200)),
        1 => Encoding.ASCII.GetBytes(RandomJsonish(random)),
        2 => Valid(random, scrambled: random.Next(2) == 0),
        _ => Mutate(random, Valid(random, scrambled: random.Next(2) == 0)),
    };

    /// <summary>
    /// Builds the bytes without the handler, since Save refuses positions beyond the game's reach
    /// and this mix needs them. The XOR repeats the handler's own scrambling with the second letter
    /// of the code word.
    /// </summary>
    private static byte[] Valid(Random random, bool scrambled)
    {
        var data = new GameData { playerPosition = new(Coordinate(random), Coordinate(random), Coordinate(random)) };
        var text = SaveFileJson.Write(data);
        var bytes = Encoding.UTF8.GetBytes(text);
        if (scrambled)
            for (var i = 0; i < bytes.Length; i++) bytes[i] ^= (byte)FileDataHandier.DefaultCodeWord[1];
        return bytes;
    }

    /// <summary>
    /// The third case spreads over nearly the whole float range, so it is almost sure to exceed the
    /// coordinate limit, and then even an undamaged file must fail to load. All three coordinates
    /// avoid that case in about 42 of 100 records (0.75 cubed).
    /// </summary>
    private static float Coordinate(Random random) => random.Next(4) switch
    {
        0 => 0,
        1 => random.Next(-10000, 10000),
        2 => (float)(random.NextDouble() * 2 - 1) * float.MaxValue,
        _ => (float)((random.NextDouble() - 0.5) * 1e-3),
    };

    /// <summary>
    /// Makes one to three edits, as the upper bound of Next is exclusive. A cut at position 0
    /// empties the list, and the loop then stops, because there is no byte left to index.
    /// </summary>
    private static byte[] Mutate(Random random, byte[] file)
    {
        var bytes = file.ToList();
        var edits = random.Next(1, 4);
        for (var e = 0; e < edits && bytes.Count > 0; e++)
        {
            var at = random.Next(bytes.Count);
            switch (random.Next(7))
            {
                case 0: bytes[at] ^= (byte)(1 << random.Next(8)); break;
                case 1: bytes.RemoveRange(at, bytes.Count - at); break;
                // Removes one to five bytes, limited to what is left after the position, as
                // RemoveRange throws when the range runs past the end.
                case 2: bytes.RemoveRange(at, Math.Min(random.Next(1, 6), bytes.Count - at)); break;
                case 3: bytes.InsertRange(at, RandomBytes(random, random.Next(1, 6))); break;
                // 27 is the length of the string, so a change to its characters must change the
                // bound too.
                case 4: bytes[at] = (byte)"0123456789-+eE.,:{}[]\"nNaI "[random.Next(27)]; break;
                // These aim at number parsing: "e99" after a digit turns 5 into 5e99, which is
                // beyond a float, and the long run of nines does the same without an exponent.
                case 5: bytes.InsertRange(at, Encoding.ASCII.GetBytes(random.Next(3) switch { 0 => "e99", 1 => "NaN", _ => "999999999999999999999999999999999999999" })); break;
                default:
                    var from = random.Next(bytes.Count);
                    // Repeats up to eight bytes from elsewhere in the file, which can double a
                    // name, a brace or part of a number.
                    bytes.InsertRange(at, bytes.GetRange(from, Math.Min(8, bytes.Count - from)));
                    break;
            }
        }
        return bytes.ToArray();
    }

    private static byte[] RandomBytes(Random random, int count)
    {
        var bytes = new byte[count];
        random.NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Joins 1 to 29 valid tokens in random order, so the structure is wrong more often than the
    /// characters. Some results are still records: "{" followed by "}" loads with the new game
    /// position.
    /// </summary>
    private static string RandomJsonish(Random random)
    {
        string[] pieces = ["{", "}", "[", "]", ":", ",", "\"playerPosition\"", "\"x\"", "\"y\"", "\"z\"", "1", "-2.5", "1e39",
            "null", "true", "\"s\"", " ", "\n", "0"];
        var sb = new StringBuilder();
        var count = random.Next(1, 30);
        for (var i = 0; i < count; i++) sb.Append(pieces[random.Next(pieces.Length)]);
        return sb.ToString();
    }
}
