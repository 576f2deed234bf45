namespace Whiskers.Engine.Data;

/// <summary>
/// Reads the YAML content files are written in straight into the node tree, in one pass over the text: block
/// mappings and lists, flow lists and mappings, plain, quoted and block texts, comments and documents (the subset is
/// written down in docs/data-format.md, "The YAML of content files"). It allocates little besides the tree itself,
/// so reading grows with the text. Anchors and tags are read past; aliases, explicit keys and directives are
/// refused, and nesting stops at <see cref="GuardedYaml.MaxDepth"/> levels before the stack is at risk. Every
/// refusal is a <see cref="YamlException"/> at the place it was found. The end of the text reads as NUL, which
/// <see cref="GuardedYaml"/> has refused in the text itself.
/// </summary>
internal sealed partial class YamlReader
{
    private const char End = '\0';

    private readonly string _text;
    private int _pos;
    private int _line = 1;
    private int _lineStart;
    private int _depth;
    private int _flowIndent = -1; // the indent of the block node the outermost open brackets stand in

    public YamlReader(string text)
    {
        _text = text;
        _strings = _sharedTable ??= new Dictionary<string, string>(StringComparer.Ordinal);
        _strings.Clear();
        _lookup = _strings.GetAlternateLookup<ReadOnlySpan<char>>();
        if (text.Length > 0 && text[0] == '\uFEFF') _pos = _lineStart = 1;
    }

    /// <summary>Where reading stands: as near as one can say where it failed.</summary>
    public YamlMark Here => new(_line, _pos - _lineStart + 1);

    /// <summary>The root node of each document of the text, in order.</summary>
    public List<YamlNode> Documents()
    {
        var documents = new List<YamlNode>();
        var ended = true; // the text starts, or "..." closed the last document: a new one needs no "---"
        while (true)
        {
            NextContentLine();
            if (_pos >= _text.Length) return documents;
            if (_pos == _lineStart && _text[_pos] == '%')
                throw Error(Here, "directives ('%') are not used in content files");
            if (AtMarker("..."))
            {
                _pos += 3;
                ended = true;
                continue;
            }
            YamlNode root;
            if (AtMarker("---"))
            {
                _pos += 3;
                SkipBlanks();
                if (!AtLineEndOrComment()) root = Node(-1, blockAllowed: false);
                else root = NextContentLine() >= 0 ? Node(-1, blockAllowed: true) : Empty(Here);
            }
            else if (ended) root = Node(-1, blockAllowed: true);
            else throw Error(Here, "expected the end of the document: this line is indented less than the document's first line");
            documents.Add(root);
            NextContentLine();
            ended = false;
        }
    }

    /// <summary>A node starting at the reading position. A block list or mapping may start there only when the node
    /// begins its line or follows "- " (<paramref name="blockAllowed"/>); its plain texts continue on lines indented
    /// deeper than <paramref name="parentIndent"/>.</summary>
    private YamlNode Node(int parentIndent, bool blockAllowed)
    {
        var start = Here;
        if (SkipProperties(flow: false) && AtLineEndOrComment())
        {
            var next = NextContentLine();
            if (next <= parentIndent) return Empty(start);
            blockAllowed = true;
            start = Here;
        }
        var column = _pos - _lineStart;
        var c = At(_pos);
        var next1 = At(_pos + 1);
        switch (c)
        {
            case '*':
                throw Alias();
            case '-' when IsBlankOrEnd(next1):
                if (!blockAllowed) throw Error(Here, "a list item ('- ') cannot start on the line of its key; start the list on the next line");
                return BlockSequence(_pos - _lineStart, indentless: false);
            case '?' when IsBlankOrEnd(next1):
                throw ExplicitKey();
            case ':' when IsBlankOrEnd(next1):
                throw Error(Here, "a ':' with no key before it");
            case '|' or '>':
                return BlockScalar(start, parentIndent);
            case '[' or '{' or '"' or '\'':
                break;
            case var _ when !CanStartPlain(c, next1, flow: false):
                throw Error(Here, $"'{c}' where a value was expected");
        }
        var line = _line;
        _flowIndent = parentIndent;
        var node = c switch
        {
            '[' => new YamlItem(FlowSequence(start)),
            '{' => new YamlItem(FlowMapping(start)),
            '"' => Quoted(start, parentIndent, flow: false),
            '\'' => Quoted(start, parentIndent, flow: false),
            _ => Plain(start, parentIndent, flow: false),
        };
        SkipBlanks();
        if (At(_pos) != ':' || !IsBlankOrEnd(At(_pos + 1))) return node.Node;
        if (!blockAllowed || _line != line)
            throw Error(Here, "a ':' that would start a mapping cannot stand here (a text holding ': ' goes in quotes)");
        return BlockMapping(column, node);
    }

    /// <summary>A block mapping whose keys stand at <paramref name="indent"/>; the reading position is at the ':' after its first key.</summary>
    private YamlMappingNode BlockMapping(int indent, YamlItem firstKey)
    {
        var start = Enter(firstKey.Start);
        var pairs = new Pairs(this);
        var key = firstKey;
        while (true)
        {
            _pos++; // the ':'
            var value = BlockValue(indent);
            // The next line is looked at before the key is checked, so a fault there is reported first (as it always was).
            var next = NextContentLine();
            if (next > indent) throw StructureError(indent, "this line is indented deeper than the keys before it, where a key was expected");
            pairs.Add(key, value);
            if (next < indent) break;
            key = Key(indent);
        }
        _depth--;
        return pairs.Close(start);
    }

    /// <summary>The value after "key:", on its line or on the lines below (a list there may stand at the key's own indent).</summary>
    private YamlNode BlockValue(int indent)
    {
        var afterColon = Here;
        SkipBlanks();
        if (!AtLineEndOrComment()) return Node(indent, blockAllowed: false);
        var next = NextContentLine();
        if (next > indent) return Node(indent, blockAllowed: true);
        if (next == indent && At(_pos) == '-' && IsBlankOrEnd(At(_pos + 1))) return BlockSequence(indent, indentless: true);
        return Empty(afterColon);
    }

    /// <summary>A key of a block mapping after its first, and the ':' after it.</summary>
    private YamlItem Key(int indent)
    {
        var start = Here;
        var c = At(_pos);
        if (c == '-' && IsBlankOrEnd(At(_pos + 1)))
            throw Error(start, "a list item where a key was expected (a list under a key starts on the line after 'key:')");
        if (c == '?' && IsBlankOrEnd(At(_pos + 1))) throw ExplicitKey();
        SkipProperties(flow: false);
        c = At(_pos);
        var line = _line;
        _flowIndent = indent;
        var key = c switch
        {
            '*' => throw Alias(),
            '"' or '\'' => Quoted(start, indent, flow: false),
            '[' => new YamlItem(FlowSequence(start)),
            '{' => new YamlItem(FlowMapping(start)),
            _ when CanStartPlain(c, At(_pos + 1), flow: false) => Plain(start, indent, flow: false),
            _ => throw Error(start, "expected a key ('key: value')"),
        };
        SkipBlanks();
        if (At(_pos) != ':' || !IsBlankOrEnd(At(_pos + 1))) throw Error(start, "expected ':' after the key ('key: value')");
        if (_line != line) throw Error(Here, "a key must stand on one line");
        return key;
    }

    /// <summary>A block list whose "- " stand at <paramref name="indent"/>; an indentless one (under a key, at the key's
    /// own indent) ends at the next key.</summary>
    private YamlSequenceNode BlockSequence(int indent, bool indentless)
    {
        var start = Enter(Here);
        var items = new Items(this);
        while (true)
        {
            _pos++; // the '-'
            var afterDash = Here;
            SkipBlanks();
            if (!AtLineEndOrComment()) items.Add(Node(indent, blockAllowed: true));
            else items.Add(NextContentLine() > indent ? Node(indent, blockAllowed: true) : Empty(afterDash));
            var next = NextContentLine();
            if (next < indent) break;
            if (next > indent) throw StructureError(indent, "this line is indented deeper than the list items before it, where '- ' was expected");
            if (At(_pos) == '-' && IsBlankOrEnd(At(_pos + 1))) continue;
            if (indentless) break;
            throw StructureError(indent, "expected '- ' for the next item of the list");
        }
        _depth--;
        return new YamlSequenceNode(start, items.Close());
    }

    private YamlSequenceNode FlowSequence(YamlMark start)
    {
        Enter(start);
        var items = new FlowItems(this);
        _pos++;
        while (true)
        {
            SkipFlowSpace();
            if (At(_pos) == ']') break;
            var item = FlowItem();
            SkipFlowSpace();
            if (At(_pos) == ':')
            {
                // "[key: value]": a mapping of one pair as an item.
                var pairStart = Enter(item.Start);
                var pair = new Pairs(this);
                pair.Add(item, FlowValue(']'));
                item = new YamlItem(pair.Close(pairStart));
                _depth--;
            }
            items.Add(item);
            if (At(_pos) == ']') break;
            if (At(_pos) != ',') throw NotClosed(start, "list", ']');
            _pos++;
        }
        _pos++;
        _depth--;
        return items.Close(start);
    }

    private YamlMappingNode FlowMapping(YamlMark start)
    {
        Enter(start);
        var pairs = new Pairs(this);
        _pos++;
        while (true)
        {
            SkipFlowSpace();
            if (At(_pos) == '}') break;
            var key = FlowItem();
            SkipFlowSpace();
            pairs.Add(key, At(_pos) == ':' ? FlowValue('}') : Empty(Here));
            if (At(_pos) == '}') break;
            if (At(_pos) != ',') throw NotClosed(start, "mapping", '}');
            _pos++;
        }
        _pos++;
        _depth--;
        return pairs.Close(start);
    }

    /// <summary>The value after a ':' inside brackets; nothing before the next ',' or the closing bracket is an empty value there.</summary>
    private YamlNode FlowValue(char close)
    {
        _pos++;
        SkipFlowSpace();
        var value = At(_pos) == ',' || At(_pos) == close ? Empty(Here) : FlowNode();
        SkipFlowSpace();
        return value;
    }

    /// <summary>A node inside brackets.</summary>
    private YamlNode FlowNode() => FlowItem().Node;

    /// <summary>A node inside brackets; a scalar as its text alone (a key or a list's item need no node).</summary>
    private YamlItem FlowItem()
    {
        var start = Here;
        if (SkipProperties(flow: true))
        {
            SkipFlowSpace();
            if (At(_pos) is ',' or ']' or '}') return new YamlItem(start, "", ScalarStyle.Plain);
        }
        var c = At(_pos);
        var next = At(_pos + 1);
        return c switch
        {
            '*' => throw Alias(),
            '[' => new YamlItem(FlowSequence(start)),
            '{' => new YamlItem(FlowMapping(start)),
            '"' or '\'' => Quoted(start, -1, flow: true),
            End when _pos >= _text.Length => throw Error(Here, "the text ends where a value was expected"),
            '?' when IsBlankOrEnd(next) || IsFlowIndicator(next) => throw ExplicitKey(),
            '-' when IsBlankOrEnd(next) || IsFlowIndicator(next) => throw Error(Here, "a list item ('- ') cannot stand inside brackets; separate items with ','"),
            _ when CanStartPlain(c, next, flow: true) => Plain(start, -1, flow: true),
            _ => throw Error(Here, $"'{c}' where a value was expected"),
        };
    }

    /// <summary>
    /// A line out of place. If a plain text there runs on over the next lines into a ':', that is reported instead, on
    /// the line of the ':': the YAML library content was read with before saw it first, and messages stay where they were.
    /// </summary>
    private YamlException StructureError(int indent, string message)
    {
        var at = Here;
        if (!CanStartPlain(At(_pos), At(_pos + 1), flow: false)) return Error(at, message);
        var line = _line;
        Plain(at, indent, flow: false);
        SkipBlanks();
        return _line != line && At(_pos) == ':' && IsBlankOrEnd(At(_pos + 1))
            ? Error(Here, "a ':' that would start a mapping cannot stand here (a text holding ': ' goes in quotes)")
            : Error(at, message);
    }

    private YamlMark Enter(YamlMark start)
    {
        if (++_depth > GuardedYaml.MaxDepth)
            throw Error(start, $"lists and mappings are nested more than {GuardedYaml.MaxDepth} levels deep");
        return start;
    }

    private static YamlScalarNode Empty(YamlMark at) => new(at, "", ScalarStyle.Plain);

    /// <summary>Reads past anchors (&amp;name) and tags (!tag) before a node: they change nothing in content files.</summary>
    private bool SkipProperties(bool flow)
    {
        var any = false;
        while (At(_pos) is '&' or '!')
        {
            any = true;
            while (!IsBlankOrEnd(At(_pos)) && !(flow && IsFlowIndicator(At(_pos)))) _pos++;
            SkipBlanks();
        }
        return any;
    }

    private YamlException Alias()
    {
        var start = _pos;
        var end = _pos + 1;
        while (!IsBlankOrEnd(At(end)) && !IsFlowIndicator(At(end))) end++;
        return Error(Here, $"an alias ({_text[start..end]}) repeats another part of the file; content files do not use aliases, write the value out");
    }

    private YamlException ExplicitKey() => Error(Here, "explicit keys ('? ') are not used in content files; write 'key: value'");

    private YamlException NotClosed(YamlMark start, string what, char close) =>
        _pos >= _text.Length
            ? Error(Here, $"the {what} opened on line {start.Line} is not closed with '{close}'")
            : Error(Here, $"expected ',' or '{close}' in the {what} opened on line {start.Line}, not '{_text[_pos]}'");

    private static YamlException Error(YamlMark at, string message) => new(at, message);
}
