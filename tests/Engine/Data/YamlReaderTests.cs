/*
 * Feeds YAML texts to GuardedYaml.Load and flattens the resulting node trees into one-line
 * strings, so that a whole tree is checked by one string comparison. The table tests compare with
 * strings written by hand. The others build a second string from YamlDotNet's parser events and
 * demand that both be equal, with a refusal reduced to its line number. Write and LibraryNode
 * therefore have to produce the same notation character for character; they share Scalar and At
 * for texts and positions, but each writes its own brackets and separators.
 */
using System.Globalization;
using System.Text;
using Whiskers.Engine.Data;
using Whiskers.Engine.Hosting;
using Library = YamlDotNet.Core;
using LibraryEvents = YamlDotNet.Core.Events;

namespace Whiskers.Engine.Tests.Data;

/// <summary>
/// The content files' own YAML reader: what each form of the accepted YAML reads as, where each node starts, what
/// it refuses and on which line; and that it reads every shipped file, and a table of harder texts, exactly as the
/// YAML library the game read them with before (YamlDotNet, kept for the tests only).
/// </summary>
public class YamlReaderTests
{
    public static TheoryData<string, string> Trees => new()
    {
        { "a: 1\nb: x y\n", "{a: 1, b: x y}" },
        { "# a comment\n\na: 1 # another\n  # and an indented one\nb:\n", "{a: 1, b: }" },
        { "a:\n  b:\n    c: 1\n  d: [1, 2]\n", "{a: {b: {c: 1}, d: [1, 2]}}" },
        { "- a\n- b: 1\n  c: 2\n- - x\n  - y\n-\n", "[a, {b: 1, c: 2}, [x, y], ]" },
        { "a:\n- x\n- y\nb: 2\n", "{a: [x, y], b: 2}" },
        { "a: { b: 1, c: [x, { d: e }], f }\n", "{a: {b: 1, c: [x, {d: e}], f: }}" },
        { "a: [1,\n  2, # two\n  3,\n]\n", "{a: [1, 2, 3]}" },
        { "a: [x: 1, y]\n", "{a: [{x: 1}, y]}" },
        { "a: {b:c, d: http://x/y, e:}\n", "{a: {b:c: , d: http://x/y, e:: }}" },
        { "a: \"x: #y\"\nb: 'it''s'\nc: \"\\t\\u00e9\\x41\\\\\\\"\"\n", "{a: \"x: #y\", b: 'it's', c: \"\téA\\\"\"}" },
        { "a: \"\"\nb: ''\nc: ~\nd: null\n", "{a: \"\", b: '', c: ~, d: null}" },
        { "a: x#y\nb: -1\nc: -x\nd: :x\ne: ?x\nf: x]\n", "{a: x#y, b: -1, c: -x, d: :x, e: ?x, f: x]}" },
        { "a: one\n  two\n\n  three\n", "{a: one two\\nthree}" },
        { "a: 'one\n  two  '\nb: \"x \\\n  y\"\n", "{a: 'one two  ', b: \"x y\"}" },
        { "a: >-\n  one\n  two\n\n  three\n    deeper\n  four\nb: 1\n", "{a: >one two\\nthree\\n  deeper\\nfour>, b: 1}" },
        { "a: |\n  x\n   y\n\nb: |-\n  z\nc: |+\n  w\n\nd: >\n  p\n  q\n", "{a: |x\\n y\\n|, b: |z|, c: |w\\n\\n|, d: >p q\\n>}" },
        { "a: |2\n    x\nb: |\n\n  y\n", "{a: |  x\\n|, b: |\\ny\\n|}" },
        { "a: &anchor 1\nb: !tag 2\nc: &m\n  d: 3\n", "{a: 1, b: 2, c: {d: 3}}" },
        { "\"quoted key\": 1\n'other': 2\n", "{\"quoted key\": 1, 'other': 2}" },
        { "a:\tb\n", "{a: b}" },
        { "a: 1\r\nb:\r\n  - x\r\n", "{a: 1, b: [x]}" },
        { "\uFEFFa: 1\n", "{a: 1}" },
        { "x\n- y\n", "x - y" },
        { "", "" },
        { "# only a comment\n", "" },
        { "---\na: 1\n...\n---\nb\n", "{a: 1} | b" },
    };

    [Theory]
    [MemberData(nameof(Trees))]
    public void Each_form_reads_into_its_tree(string yaml, string expected) =>
        Assert.Equal(expected, string.Join(" | ", GuardedYaml.Load(yaml).Select(d => Show(d, positions: false))));

    [Fact]
    public void Every_node_starts_where_it_is_written_and_an_empty_value_just_after_its_colon_or_dash()
    {
        const string yaml = "objects:\n  - name: A\n    tags: [x, \"y\"]\n    note: >-\n      long\n    empty:\n  -\n  - { k: }\n";
        var nodes = new List<string>();
        // Visits a node before its children and a key before its value, which is the order of the
        // expected list.
        void Walk(YamlNode node)
        {
            var what = node switch { YamlScalarNode s => Scalar(s.Value ?? "", s.Style), YamlSequenceNode => "[", _ => "{" };
            nodes.Add($"{what} {node.Start.Line}:{node.Start.Column}");
            if (node is YamlSequenceNode seq) foreach (var item in seq.Children) Walk(item);
            if (node is YamlMappingNode map)
                foreach (var (k, v) in map.Children) { Walk(k); Walk(v); }
        }
        Walk(GuardedYaml.Load(yaml)[0]);
        Assert.Equal(new[]
        {
            "{ 1:1", "objects 1:1", "[ 2:3", "{ 2:5", "name 2:5", "A 2:11", "tags 3:5", "[ 3:11", "x 3:12", "\"y\" 3:15",
            "note 4:5", ">long> 4:11", "empty 6:5", " 6:11", " 7:4", "{ 8:5", "k 8:7", " 8:10",
        }, nodes);
    }

    // A short list of plain texts on its own line keeps their texts and columns instead of a node each; every other
    // list keeps nodes. Either way each item reads with its own text, style and place.
    [Theory]
    [InlineData("a: [1, -2.5, x]\n", "1 1:5 | -2.5 1:8 | x 1:14")]
    [InlineData("a: [  7,8 ]\n", "7 1:7 | 8 1:9")]
    [InlineData("a: [1, \"2\"]\n", "1 1:5 | \"2\" 1:8")]
    [InlineData("a: [1,\n  2]\n", "1 1:5 | 2 2:3")]
    [InlineData("a: [1, 2, 3, 4]\n", "1 1:5 | 2 1:8 | 3 1:11 | 4 1:14")]
    [InlineData("a: [x: 1, y]\n", "{ 1:5 | y 1:11")]
    [InlineData("a: [[1, 2], [3]]\n", "[ 1:5 | [ 1:13")]
    [InlineData("- [p, q]\n", "p 1:4 | q 1:7")]
    public void A_short_list_reads_each_item_with_its_text_and_place(string yaml, string expected)
    {
        var root = GuardedYaml.Load(yaml)[0];
        // The list under test is the value of the first key, or the first item when the text
        // itself is a list.
        var list = root is YamlMappingNode map ? (YamlSequenceNode)map.Children[0].Value : (YamlSequenceNode)((YamlSequenceNode)root).Children[0];
        var items = list.Children;
        var shown = new List<string>();
        for (var i = 0; i < items.Count; i++)
        {
            var node = items[i];
            var what = node switch { YamlScalarNode s => Scalar(s.Value ?? "", s.Style), YamlSequenceNode => "[", _ => "{" };
            shown.Add($"{what} {node.Start.Line}:{node.Start.Column}");
            // The text asked for by index has to equal the text of the node at that index,
            // whichever way the list keeps its items.
            Assert.Equal(YamlNodes.Text(node), items.Text(i));
        }
        Assert.Equal(expected, string.Join(" | ", shown));
        // Enumerating the list goes another way than indexing its Children, so both have to give
        // the same items in the same order.
        Assert.Equal(shown, list.Select(n => $"{(n is YamlScalarNode s ? Scalar(s.Value ?? "", s.Style) : n is YamlSequenceNode ? "[" : "{")} {n.Start.Line}:{n.Start.Column}"));
    }

    public static TheoryData<string, int, string> Refusals => new()
    {
        { "a: 1\nb\n", 2, "expected ':' after the key" },
        { "a: 1\n b: 2\n", 2, "cannot stand here" },
        { "a: b: c\n", 1, "cannot stand here" },
        { "a:\n    b: 1\n  c: 2\n", 3, "indented deeper than the keys before it" },
        { "a:\n  - x\n  y: 1\n", 3, "expected '- '" },
        { "- a\nb: 1\n", 2, "expected '- '" },
        { "a: 1\n- b\n", 2, "a list item where a key was expected" },
        { "a: - b\n", 1, "cannot start on the line of its key" },
        { "  a: 1\nb: 2\n", 2, "expected the end of the document" },
        { "a: 'x'y\n", 1, "unexpected 'y' after the value" },
        { "a: [a, b] c\n", 1, "unexpected 'c'" },
        { "a: \"open\n", 1, "not closed" },
        { "a: [x\n", 2, "the list opened on line 1 is not closed" },
        { "a: {x: 1\n\n", 3, "the mapping opened on line 1 is not closed" },
        { "a: {b: x c: d}\n", 1, "expected ',' or '}'" },
        { "a: [x,,y]\n", 1, "',' where a value was expected" },
        { "a: ]\n", 1, "']' where a value was expected" },
        { "a: @x\n", 1, "'@' where a value was expected" },
        { "a: \"x\\q\"\n", 1, "unknown escape '\\q'" },
        { "a: \"x\ny\"\n", 1, "not indented deeper" },
        { "\"multi\n line\": 1\n", 2, "cannot stand here" },
        { "a: *ref\n", 1, "an alias (*ref)" },
        { "a:\n\tb: 1\n", 2, "a tab in the indentation" },
        { "? a\n: b\n", 1, "explicit keys" },
        { "%YAML 1.2\n---\na: 1\n", 1, "directives" },
        { "a: 1\na: 2\n", 2, "Duplicate key 'a'" },
        { "a: { b: 1, b: 2 }\n", 1, "Duplicate key 'b'" },
        { "a: |x\n  y\n", 1, "after the block text's '|'" },
        { "x: [\n---\n]\n", 2, "a document marker inside brackets" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Each_fault_is_refused_on_its_line(string yaml, int line, string message)
    {
        var e = Assert.Throws<YamlException>(() => GuardedYaml.Load(yaml));
        Assert.Equal(line, e.Start.Line);
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_shipped_file_reads_as_the_yaml_library_read_it()
    {
        var files = Directory.EnumerateFiles(ContentLocator.Find(null), "*.yaml", SearchOption.AllDirectories).ToList();
        // Without this count the loop would pass on a folder with few files or none, having
        // compared next to nothing.
        Assert.True(files.Count > 100, $"only {files.Count} content files");
        foreach (var file in files)
        {
            var text = File.ReadAllText(file);
            // A failure names the file only, as the two readings can be very long.
            Assert.True(LibraryReading(text) == OurReading(text), $"{file} reads differently");
        }
    }

    /// <summary>Texts the shipped content does not hold but a content author may write; each reads as the library read it, or both refuse it on the same line.</summary>
    public static TheoryData<string> Agreeing => new()
    {
        "a: 1\nb: [x, {y: z}]\nc:\n  - 1\n  -\n  - d: e\n    f: g\n",
        "a:\n- x\n- y\nb: 2\n", "- a\n  b\n", "x\n- y\n", "- - a\n  - b\n- c\n",
        "a: one\n\n  two\n", "a: b\n  # comment\nc: d\n", "{a: 1, b}\n", "{a:b}\n", "[a:]\n", "{a:,b}\n",
        "{\"a\":1}\n", "[http://x, y]\n", "[a\n b, c]\n", "[a, # c\n b]\n", "{ a:\n}\n", "key: [1,\n  2]\nk2: v\n",
        "a: >-\n  one\n  two\n\n  three\n    more\n  four\nb: |\n  x\n   y\n\nc: 3\n",
        "a: |+\n  x\n\nb: |2\n   x\nc: >\n  a\n  b\n", "a: |\n\n  x\n", "a: |-\n  x\n # c\nb: 1\n", "a: >\n x\n# c\nb: 1\n",
        "a: \"x\\ty\\u00e9\\\n  z\"\n", "a: 'it''s\n  b'\n", "a: \"one\n  two\n\n  three\"\n", "---\na: 1\n---\nb: 2\n", "---\na\n...\n---\nb\n",
        "a: &x 1\nb: !t 2\n", "a:\n", "- \n", "a: x #c\nb: y#z\n", "a: :x\n", "- -x\n", "a: x]\n", "a: ?x\n", "-\tx\n", "a:\tb\n",
        "a: 1\nb\n", "a: 1\n b: 2\n", "a:\n    b: 1\n  c: 2\n", "a: b: c\n", "a: 'x'y\n", "a: [a, b] c\n", "a: \"open\n",
        "a: [x\n", "a: - b\n", "  a: 1\nb: 2\n", "a: ]\n", "a: ,x\n", "a: [x,,y]\n", "a: @x\n", "a: \"x\\q\"\n", "a: \"a\nb\"\n",
        "\"multi\n line\": 1\n", "{a: b c: d}\n", "[a: b: c]\n", "{a: {b: c}: d}\n", "[- a]\n", "a:\n  - x\n  y: 1\n", "- a\nb: 1\n",
        "a: |\n  x\n y\n", "a: x:\n", "a: {x: 1}}\n", "a: 1\na: 2\n",
    };

    /// <summary>
    /// One comparison covers both outcomes: equal trees with equal positions, or a refusal on the
    /// same line. The wording of the two error messages is not compared.
    /// </summary>
    [Theory]
    [MemberData(nameof(Agreeing))]
    public void Harder_texts_read_as_the_yaml_library_read_them(string yaml) => Assert.Equal(LibraryReading(yaml), OurReading(yaml));

    /// <summary>
    /// The shipped files damaged from a fixed seed (lines lost, doubled, re-indented, cut; values made brackets,
    /// quotes, aliases, keys): each reads as the library read it or is refused on the same line, except where the
    /// library itself broke down (its reading then ended in "cannot be read as YAML after this point") and, rarely,
    /// where two faults meet and the library's lookahead met the later one first.
    /// </summary>
    [Fact]
    public void Damaged_files_are_refused_on_the_lines_the_yaml_library_refused_them()
    {
        // Directory listings come in no guaranteed order. Sorting them and fixing the seed gives
        // each case number the same file and the same damage on each run, as long as the content
        // stays the same; edited content files change the cases.
        var files = Directory.EnumerateFiles(ContentLocator.Find(null), "*.yaml", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToList();
        var random = new Random(7);
        var values = new[] { "[", "{", "*a", "&a x", "~", "", "[*a, *a]", "\"", "x: y", "- z", "'q", "]", "}", "|", ">-", "\"a\\q\"" };
        var (agreed, libraryBroke, otherLine) = (0, 0, new List<string>());
        const int cases = 3000;
        for (var n = 0; n < cases; n++)
        {
            // Cases go through the files in turn and start again after the last. Split returns at
            // least one line even for an empty file, so the draw below has a line to pick.
            var lines = File.ReadAllText(files[n % files.Count]).Split('\n').ToList();
            var at = random.Next(lines.Count);
            switch (random.Next(6))
            {
                case 0: lines.RemoveAt(at); break;
                case 1: lines.Insert(at, lines[random.Next(lines.Count)]); break;
                case 2: lines[at] = "  " + lines[at]; break;
                case 3: lines[at] = lines[at].TrimStart(); break;
                // The upper bound of Next is exclusive, so the added 1 lets a cut keep the whole
                // line as well as none of it.
                case 4: lines[at] = lines[at][..random.Next(lines[at].Length + 1)]; break;
                default:
                    // Swaps the value after the first colon and space: in "name: Cat" the colon is
                    // at index 4, so the first six characters stay and the new value follows. A
                    // line without such a colon stays as it is, and that case compares undamaged
                    // text.
                    var colon = lines[at].IndexOf(": ", StringComparison.Ordinal);
                    var value = values[random.Next(values.Length)];
                    if (colon >= 0) lines[at] = lines[at][..(colon + 2)] + value;
                    break;
            }
            var text = string.Join('\n', lines);
            var (library, ours) = (LibraryReading(text), OurReading(text));
            // A breakdown in the library says nothing about the right reading, so it is counted
            // apart and not held against the reader.
            if (library == ours) agreed++;
            else if (library == LibraryFault) libraryBroke++;
            else
            {
                // The one difference let through is a refusal by both on different lines. If one
                // side accepts what the other refuses, or both accept with different trees, the
                // test fails at once with the case number, file and line needed to repeat it.
                Assert.True(library.StartsWith("refused", StringComparison.Ordinal) && ours.StartsWith("refused", StringComparison.Ordinal),
                    $"case {n} ({files[n % files.Count]}, line {at + 1}): the library {library}, ours {ours}");
                otherLine.Add($"case {n}: library {library}, ours {ours}");
            }
        }
        // For 3000 cases these limits mean more than 2850 in agreement, at most 30 refused on
        // different lines and fewer than 150 where the library broke down. They keep the
        // exceptions above from hiding a general drift.
        Assert.True(agreed > cases * 95 / 100, $"only {agreed} of {cases} agree");
        Assert.True(otherLine.Count <= cases / 100, string.Join("\n", otherLine));
        Assert.True(libraryBroke < cases / 20, $"the library broke down on {libraryBroke}");
    }

    /// <summary>
    /// Cannot be mistaken for a tree, because each node in a reading carries an @ and its position:
    /// a plain text with these words would read as "broke down@1:1".
    /// </summary>
    private const string LibraryFault = "broke down";

    /// <summary>
    /// The trees are joined inside the try, so a fault raised while the documents are enumerated is
    /// caught too. Only YamlException counts as a refusal; another exception escapes and fails the
    /// test.
    /// </summary>
    private static string OurReading(string yaml)
    {
        try
        {
            return string.Join(" | ", GuardedYaml.Load(yaml).Select(d => Show(d, positions: true)));
        }
        catch (YamlException e)
        {
            return $"refused on line {e.Start.Line}";
        }
    }

    /// <summary>The library's reading of the text in the same form, from its parser's events.</summary>
    private static string LibraryReading(string yaml)
    {
        try
        {
            var parser = new Library.Parser(new StringReader(yaml));
            // The parser delivers events in a fixed order: the start of the stream, then for each
            // document its start, one node and its end, and last the end of the stream. Each has
            // to be consumed in turn. A fault in a later document discards the earlier ones, and
            // only the refusal is returned, as in OurReading.
            Library.ParserExtensions.Consume<LibraryEvents.StreamStart>(parser);
            var documents = new List<string>();
            while (!Library.ParserExtensions.TryConsume<LibraryEvents.StreamEnd>(parser, out _))
            {
                Library.ParserExtensions.Consume<LibraryEvents.DocumentStart>(parser);
                var sb = new StringBuilder();
                LibraryNode(parser, sb);
                documents.Add(sb.ToString());
                Library.ParserExtensions.Consume<LibraryEvents.DocumentEnd>(parser);
            }
            return string.Join(" | ", documents);
        }
        catch (Library.YamlException e)
        {
            return $"refused on line {e.Start.Line}";
        }
        catch (DuplicateKey e)
        {
            return $"refused on line {e.Line}";
        }
        catch (InvalidOperationException)
        {
            // Neither a tree nor a refusal with a line; Damaged_files counts it separately, while
            // the other tests would report it as a difference.
            return LibraryFault;
        }
    }

    /// <summary>
    /// The parser's events do not reveal repeated keys, so LibraryNode looks for them itself and
    /// throws this with the line of the second key, which LibraryReading turns into an ordinary
    /// refusal.
    /// </summary>
    private sealed class DuplicateKey(long line) : Exception
    {
        public long Line { get; } = line;
    }

    /// <summary>
    /// Consumes exactly the events of one node, children included, and appends its text. The parser
    /// then stands at the next sibling or at the end event of the parent, which the loops below
    /// rely on.
    /// </summary>
    private static void LibraryNode(Library.IParser parser, StringBuilder sb)
    {
        if (Library.ParserExtensions.TryConsume<LibraryEvents.Scalar>(parser, out var scalar))
        {
            sb.Append(Scalar(scalar.Value, scalar.Style switch
            {
                Library.ScalarStyle.SingleQuoted => ScalarStyle.SingleQuoted,
                Library.ScalarStyle.DoubleQuoted => ScalarStyle.DoubleQuoted,
                Library.ScalarStyle.Literal => ScalarStyle.Literal,
                Library.ScalarStyle.Folded => ScalarStyle.Folded,
                _ => ScalarStyle.Plain,
            })).Append(At(scalar.Start.Line, scalar.Start.Column));
        }
        else if (Library.ParserExtensions.TryConsume<LibraryEvents.SequenceStart>(parser, out var seq))
        {
            // The position follows the opening bracket directly and comes before the first item,
            // as in Write.
            sb.Append('[').Append(At(seq.Start.Line, seq.Start.Column));
            var first = true;
            while (!Library.ParserExtensions.TryConsume<LibraryEvents.SequenceEnd>(parser, out _))
            {
                if (!first) sb.Append(", ");
                first = false;
                LibraryNode(parser, sb);
            }
            sb.Append(']');
        }
        else
        {
            // What is neither a scalar nor a list has to be a mapping. An alias matches none of
            // the three, so Consume throws the library's YamlException at the alias, and the text
            // counts as refused on that line, just as the reader refuses aliases.
            var map = Library.ParserExtensions.Consume<LibraryEvents.MappingStart>(parser);
            sb.Append('{').Append(At(map.Start.Line, map.Start.Column));
            // Made anew for each mapping, so the same key may appear in a nested mapping or a
            // neighbouring one. Keys are compared by exact characters.
            var keys = new HashSet<string>(StringComparer.Ordinal);
            var first = true;
            while (!Library.ParserExtensions.TryConsume<LibraryEvents.MappingEnd>(parser, out _))
            {
                if (!first) sb.Append(", ");
                first = false;
                // The failed TryConsume has left the next event in Current, so the key can be
                // looked at before LibraryNode consumes it. It is null when the key is itself a
                // list or a mapping, and such keys are not checked for repeats.
                var key = parser.Current as LibraryEvents.Scalar;
                LibraryNode(parser, sb);
                sb.Append(": ");
                LibraryNode(parser, sb);
                if (key != null && !keys.Add(key.Value)) throw new DuplicateKey(key.Start.Line);
            }
            sb.Append('}');
        }
    }

    /// <summary>A tree in one line: plain texts bare, 'single', "double", |literal|, &gt;folded&gt;; with positions, each node's line:column after it.</summary>
    private static string Show(YamlNode node, bool positions)
    {
        var sb = new StringBuilder();
        Write(node, sb, positions);
        return sb.ToString();
    }

    private static void Write(YamlNode node, StringBuilder sb, bool positions)
    {
        var at = positions ? At(node.Start.Line, node.Start.Column) : "";
        switch (node)
        {
            case YamlScalarNode s:
                sb.Append(Scalar(s.Value ?? "", s.Style)).Append(at);
                break;
            case YamlSequenceNode seq:
                sb.Append('[').Append(at);
                for (var i = 0; i < seq.Children.Count; i++)
                {
                    if (i > 0) sb.Append(", ");
                    Write(seq.Children[i], sb, positions);
                }
                sb.Append(']');
                break;
            case YamlMappingNode map:
                sb.Append('{').Append(at);
                for (var i = 0; i < map.Children.Count; i++)
                {
                    if (i > 0) sb.Append(", ");
                    Write(map.Children[i].Key, sb, positions);
                    sb.Append(": ");
                    Write(map.Children[i].Value, sb, positions);
                }
                sb.Append('}');
                break;
        }
    }

    /// <summary>
    /// Formatted with the invariant culture, so the settings of the machine cannot change the text.
    /// </summary>
    private static string At(long line, long column) => string.Create(CultureInfo.InvariantCulture, $"@{line}:{column}");

    /// <summary>
    /// The marks around a text show its style, so a quoted 1 differs from a plain 1 in a
    /// comparison. Line breaks are escaped to keep a tree on one line, but quotes inside a text are
    /// not: 'it''s' shows as 'it's'.
    /// </summary>
    private static string Scalar(string value, ScalarStyle style)
    {
        var shown = value.Replace("\n", "\\n", StringComparison.Ordinal);
        return style switch
        {
            ScalarStyle.SingleQuoted => $"'{shown}'",
            ScalarStyle.DoubleQuoted => $"\"{shown}\"",
            ScalarStyle.Literal => $"|{shown}|",
            ScalarStyle.Folded => $">{shown}>",
            _ => shown,
        };
    }
}
