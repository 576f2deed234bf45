using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Whiskers.Engine.Data;

/// <summary>
/// The one way content YAML is read. Before any node is built it refuses what no content file needs and what
/// would bring the game down: characters that are not text (a NUL, other control characters), nesting deeper
/// than <see cref="MaxDepth"/> (which would overflow the stack while the nodes are built), and aliases (each
/// alias repeats a whole subtree, so a few hundred bytes of them can stand for millions of objects). Every refusal
/// is a <see cref="YamlException"/> at the place it was found, so it reaches the player as <c>file:line</c>.
/// </summary>
internal static class GuardedYaml
{
    /// <summary>Levels of lists and mappings inside each other. The shipped files need about 20.</summary>
    public const int MaxDepth = 100;

    /// <summary>The root node of each document of the text.</summary>
    public static List<YamlNode> Load(string yaml)
    {
        CheckCharacters(yaml);
        var guard = new Guard(new Parser(new StringReader(yaml)));
        try
        {
            return YamlTree.Load(guard);
        }
        catch (Exception e) when (e is not YamlException)
        {
            // The YAML library itself can trip over some damaged texts; that is still a damaged file, not a crash.
            throw new YamlException(guard.Last, guard.Last, $"the text cannot be read as YAML after this point ({e.GetType().Name}: {e.Message})");
        }
    }

    /// <summary>Tabs and line ends are text; any other control character is refused on its line.</summary>
    private static void CheckCharacters(string yaml)
    {
        var line = 1;
        var column = 1;
        for (var i = 0; i < yaml.Length; i++)
        {
            var c = yaml[i];
            if (c == '\n') { line++; column = 1; continue; }
            if (char.IsControl(c) && c is not ('\t' or '\r' or '\u0085'))
            {
                var at = new Mark(i, line, column);
                throw new YamlException(at, at, $"a control character (U+{(int)c:X4}) is not text; content files hold text only");
            }
            column++;
        }
    }

    /// <summary>Passes the parser's events on, counting the nesting and stopping at an alias.</summary>
    private sealed class Guard : IParser
    {
        private readonly IParser _inner;
        private int _depth;

        public Guard(IParser inner) => _inner = inner;

        public ParsingEvent? Current => _inner.Current;

        /// <summary>Where the last event read ended: as near as one can say where reading failed.</summary>
        public Mark Last { get; private set; } = new(0, 1, 1);

        public bool MoveNext()
        {
            if (!_inner.MoveNext()) return false;
            Last = _inner.Current!.End;
            switch (_inner.Current)
            {
                case SequenceStart or MappingStart:
                    if (++_depth > MaxDepth)
                        throw new YamlException(_inner.Current.Start, _inner.Current.End,
                            $"lists and mappings are nested more than {MaxDepth} levels deep");
                    break;
                case SequenceEnd or MappingEnd:
                    _depth--;
                    break;
                case AnchorAlias alias:
                    throw new YamlException(alias.Start, alias.End,
                        $"an alias (*{alias.Value}) repeats another part of the file; content files do not use aliases, write the value out");
            }
            return true;
        }
    }
}
