/*
 * Feeds damaged scene files through the same decode, parse and build steps as good ones, and then
 * does the same to a whole content folder through the headless host. Mutate damages the text of a
 * file and DamageBytes its encoded bytes, and both draw from one seeded generator, so a failing
 * case comes up again on the next run with the same content. A case passes if it loads or if it
 * ends in a ContentException whose problems all name a file and a line. The headless test checks
 * that such a problem reaches the output and sets the exit code.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Whiskers.Engine;
using Whiskers.Engine.Data;
using Whiskers.Engine.Hosting;

namespace Whiskers.Game.Tests.Content;

/// <summary>
/// The shipped scene files damaged in many ways from a fixed seed: lines lost, doubled, swapped or re-indented,
/// numbers made NaN, huge or negative, values turned into brackets, aliases or names of nothing, bytes that are not
/// text, nesting without end, files cut short. Every case either loads, or is refused with every problem in the
/// form <c>file:line: ...</c>; none throws anything else, and none takes long.
/// </summary>
public partial class ContentFuzzTests
{
    private const int Cases = 600;
    private static readonly TimeSpan CaseLimit = TimeSpan.FromSeconds(3);

    [GeneratedRegex(@"^content/[^:\s]+\.yaml:[1-9][0-9]*: \S")]
    private static partial Regex FileAndLine();

    /// <summary>
    /// The word boundaries leave digits inside a name alone: "chapter1" has no match, while "-12.5"
    /// matches as a whole after a space.
    /// </summary>
    [GeneratedRegex(@"-?\b[0-9]+(\.[0-9]+)?\b")]
    private static partial Regex Number();

    /// <summary>
    /// Needs a plain key at the start of the line and a digit before any "#". "size: 12" matches,
    /// while "size: big # 12" and a list item such as "- size: 12" do not.
    /// </summary>
    [GeneratedRegex(@"^\s*[A-Za-z]\w*: [^#]*[0-9]")]
    private static partial Regex KeyWithNumber();

    [Fact]
    public void Every_damaged_scene_loads_or_is_refused_with_file_and_line()
    {
        var root = ContentLocator.Find(null);
        var library = new ContentLibrary(root, typeof(PlayerController).Assembly);
        var source = new YamlSceneSource(library);
        // The ordinal sort fixes the order of the files, which the file system does not promise.
        // Without it the same seed could damage different files on another machine.
        var files = Directory.EnumerateFiles(Path.Combine(root, "scenes"), "*.yaml", SearchOption.AllDirectories)
            .Order(StringComparer.Ordinal).Select(f => (Shown: library.DisplayName(f), Bytes: File.ReadAllBytes(f))).ToList();
        var random = new Random(20261225);
        var (loaded, refused) = (0, 0);
        var slowest = TimeSpan.Zero;

        for (var n = 0; n < Cases; n++)
        {
            var (shown, original) = files[n % files.Count];
            // One generator serves all cases in turn, so case n depends on the draws of every case
            // before it and cannot be repeated by itself. Adding a draw in Mutate changes all
            // later cases.
            var (bytes, how) = Mutate(random, original);
            var watch = Stopwatch.StartNew();
            try
            {
                var text = ContentText.Decode(bytes, shown);
                // The objects are built as well as parsed, so problems that only appear while
                // building count as refusals too.
                source.Parse(text, shown).BuildObjects(new World());
                loaded++;
            }
            catch (ContentException e)
            {
                refused++;
                Assert.NotEmpty(e.Problems);
                foreach (var p in e.Problems)
                    Assert.True(FileAndLine().IsMatch(p), $"case {n} ({how} in {shown}): a problem without file and line: {p}");
            }
            catch (Exception e)
            {
                // Anything but a ContentException fails the case, and the damage is named in the
                // message. A failed assertion in the catch block above does not land here, since
                // sibling catch blocks do not guard each other.
                Assert.Fail($"case {n} ({how} in {shown}) threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
            slowest = watch.Elapsed > slowest ? watch.Elapsed : slowest;
            Assert.True(watch.Elapsed < CaseLimit, $"case {n} ({how} in {shown}) took {watch.Elapsed}");
        }
        // The mix must exercise both outcomes.
        Assert.True(loaded > Cases / 10, $"only {loaded} damaged scenes loaded");
        // With 600 cases, at least 61 must load and at least 201 must be refused. A change to the
        // damage kinds can upset this balance even when the loader is right.
        Assert.True(refused > Cases / 3, $"only {refused} damaged scenes were refused");
    }

    /// <summary>One to three damages of one kind or another; returns the bytes and a word for the message.</summary>
    private static (byte[] Bytes, string How) Mutate(Random random, byte[] original)
    {
        // Splitting on the line feed alone leaves any carriage return at the end of its line, so
        // joining the lines again restores the text.
        var lines = Encoding.UTF8.GetString(original).Split('\n').ToList();
        var how = new List<string>();
        // The upper bound is exclusive, so this gives one, two or three edits.
        for (var edits = random.Next(1, 4); edits > 0; edits--)
        {
            var at = random.Next(lines.Count);
            switch (random.Next(10))
            {
                case 0:
                    lines.RemoveAt(at);
                    how.Add($"line {at + 1} removed");
                    break;
                case 1:
                    lines.Insert(at, lines[random.Next(lines.Count)]);
                    how.Add($"a line copied to {at + 1}");
                    break;
                case 2:
                    var other = random.Next(lines.Count);
                    (lines[at], lines[other]) = (lines[other], lines[at]);
                    how.Add($"lines {at + 1} and {other + 1} swapped");
                    break;
                case 3:
                    lines[at] = random.Next(2) == 0 ? "  " + lines[at] : lines[at].TrimStart();
                    how.Add($"line {at + 1} re-indented");
                    break;
                case 4:
                    var bad = new[] { "NaN", "-.inf", "1e39", "-1e20", "0", "-1", "1e20", "x", "\"3\"", "99999999999999999999" }[random.Next(10)];
                    // Only the first number on the line is replaced. A line without one stays as
                    // it was, though the message still lists the edit.
                    lines[at] = Number().Replace(lines[at], bad, 1);
                    how.Add($"a number on line {at + 1} made {bad}");
                    break;
                case 5:
                    var value = new[] { "[", "{", "*a", "&a x", "~", "", "[*a, *a]", "\"", "Nobody", "templates/../../x" }[random.Next(10)];
                    var colon = lines[at].IndexOf(": ", StringComparison.Ordinal);
                    // The key and its ": " are kept and the rest of the line is replaced, so
                    // "size: [10, 10]" can become "size: [". A line without ": " is left alone.
                    if (colon >= 0) lines[at] = lines[at][..(colon + 2)] + value;
                    how.Add($"a value on line {at + 1} made '{value}'");
                    break;
                case 6:
                    var depth = random.Next(50, 5000);
                    // The three lines go in as one entry of the list, so line numbers reported by
                    // later edits of this case count entries and can fall below those in the file.
                    lines.Insert(at, "  - name: Deep\n    components:\n      - ProbeNothing: { x: " + new string('[', depth) + new string(']', depth) + " }");
                    how.Add($"{depth} brackets at line {at + 1}");
                    break;
                case 7:
                    // Everything from here on is dropped and one line of zero to two x's takes its
                    // place, so the list is never empty after this edit.
                    lines.RemoveRange(at, lines.Count - at);
                    lines.Add(new string('x', random.Next(3)));
                    how.Add($"cut at line {at + 1}");
                    break;
                case 8:
                    var name = lines[random.Next(lines.Count)].Trim();
                    lines[at] = lines[at].Replace("name: ", "name: " + (name.Length > 20 ? name[..20] : name), StringComparison.Ordinal);
                    how.Add($"a name on line {at + 1} changed");
                    break;
                default:
                    how.Add($"bytes damaged near line {at + 1}");
                    // Returns at once and skips any edits left, because the damaged bytes may no
                    // longer decode to text. The offset adds one per line break, so lines of 4 and
                    // 6 characters before the spot give 12. It counts characters and not bytes,
                    // which is close enough for a place "near" the line.
                    return (DamageBytes(random, Encoding.UTF8.GetBytes(string.Join('\n', lines)), lines.Take(at).Sum(l => l.Length + 1)), string.Join(", ", how));
            }
            // Removing the only line would leave nothing to pick from, and the next edit would
            // fail on indexing an empty list.
            if (lines.Count == 0) lines.Add("");
        }
        return (Encoding.UTF8.GetBytes(string.Join('\n', lines)), string.Join(", ", how));
    }

    private static byte[] DamageBytes(Random random, byte[] bytes, int near)
    {
        var list = bytes.ToList();
        // The inner Max keeps the upper bound at 0 for an empty input, since Math.Clamp throws
        // when its maximum is below its minimum.
        var at = Math.Clamp(near + random.Next(0, 40), 0, Math.Max(0, list.Count - 1));
        // A zero byte, a byte that UTF-8 never uses, a lead byte that needs a continuation after
        // it, or a control character from 1 to 31, which includes tab and line feed.
        byte[] junk = random.Next(4) switch
        {
            0 => new byte[] { 0 },
            1 => new byte[] { 0xFF },
            2 => new byte[] { 0xC3 },
            _ => new[] { (byte)random.Next(1, 32) },
        };
        list.InsertRange(Math.Min(at, list.Count), junk);
        return list.ToArray();
    }

    /// <summary>
    /// Each row names the file to damage and the value put in place of a number, so both a scene
    /// and the project file are covered.
    /// </summary>
    [Theory]
    [InlineData("scenes/menu.yaml", "NaN")]
    [InlineData("scenes/menu.yaml", "[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[")]
    [InlineData("project.yaml", "*a")]
    public void A_damaged_start_scene_or_project_stops_the_headless_run_with_file_line_and_exit_two(string file, string value)
    {
        // The new GUID gives every row its own folder, so runs side by side do not meet and the
        // shipped content stays untouched.
        var copy = Path.Combine(Path.GetTempPath(), "whiskers-fuzz-" + Guid.NewGuid().ToString("N"));
        try
        {
            CopyFolder(ContentLocator.Find(null), Path.Combine(copy, "content"));
            var path = Path.Combine(copy, "content", file);
            var lines = File.ReadAllLines(path);
            // The first "key: value" line with a number in its value (not in a comment).
            var at = Array.FindIndex(lines, l => KeyWithNumber().IsMatch(l));
            // The key stays and only its value changes, so "size: 12" becomes "size: NaN". The
            // index is kept because the expected message names this line.
            lines[at] = lines[at][..(lines[at].IndexOf(": ", StringComparison.Ordinal) + 2)] + value;
            File.WriteAllLines(path, lines);
            var output = new StringWriter();
            var errors = new StringWriter();
            // The data folder lies inside the copy, so it is deleted together with it.
            var options = HostOptions.Parse(new[] { "--headless", "--frames", "2", "--content", Path.Combine(copy, "content"), "--data-dir", Path.Combine(copy, "data") });

            int code;
            // The boot is disposed at the end of this statement, before the output is read.
            using (var boot = new GameBoot(options) { BehaviourAssemblies = new[] { typeof(PlayerController).Assembly }, Output = output })
                code = HeadlessHost.Run(boot, errors);

            Assert.Equal(2, code);
            // The index counts from 0 and the message from 1. The copied folder is also shown as
            // "content/", not by its temporary path.
            Assert.Contains($"[error] content/{file}:{at + 1}: ", output.ToString());
            // Stack trace lines in .NET begin with this text, so a raw exception printed to either
            // writer would be caught here.
            Assert.DoesNotContain("   at ", output.ToString() + errors);
        }
        finally
        {
            // A file still held open must not turn a passed test into a failed one, so an
            // IOException here is ignored and the folder is left behind.
            try { Directory.Delete(copy, recursive: true); } catch (IOException) { }
        }
    }

    private static void CopyFolder(string from, string to)
    {
        // The folders are made first because File.Copy does not create them.
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        // Creates the target even when the source has no subfolders, in which case the loop above
        // made nothing.
        Directory.CreateDirectory(to);
        foreach (var f in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
    }
}
