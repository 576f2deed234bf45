using System.Text;

namespace Whiskers.Engine.Data;

// The reader's scalars (plain, quoted and block texts) and its moves over blanks, comments and lines.
internal sealed partial class YamlReader
{
    /// <summary>Short plain texts (keys, numbers, names) are kept once per file: a level repeats them thousands of times.</summary>
    private const int SharedTextLength = 32;

    // The table of those texts: one per thread, emptied for each file, so that a big file does not grow a new table
    // through all its sizes (a reader runs start to end on one thread and reads no other file meanwhile).
    [ThreadStatic] private static Dictionary<string, string>? _sharedTable;
    private readonly Dictionary<string, string> _strings;
    private readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> _lookup;
    private StringBuilder? _builder;

    private char At(int i) => i < _text.Length ? _text[i] : End;

    private static bool IsBreak(char c) => c is '\n' or '\r' or '\u0085' or '\u2028' or '\u2029';

    private static bool IsBlank(char c) => c is ' ' or '\t';

    private static bool IsBlankOrEnd(char c) => c is ' ' or '\t' or End || IsBreak(c);

    private static bool IsFlowIndicator(char c) => c is ',' or '[' or ']' or '{' or '}';

    private bool AtLineEnd() => _pos >= _text.Length || IsBreak(_text[_pos]);

    private bool AtLineEndOrComment() => AtLineEnd() || _text[_pos] == '#';

    private void SkipBlanks()
    {
        while (_pos < _text.Length && IsBlank(_text[_pos])) _pos++;
    }

    private void SkipToLineEnd()
    {
        while (!AtLineEnd()) _pos++;
    }

    /// <summary>Steps over the line break at the reading position ("\r\n" is one).</summary>
    private void NewLine()
    {
        if (_text[_pos] == '\r' && At(_pos + 1) == '\n') _pos++;
        _pos++;
        _line++;
        _lineStart = _pos;
    }

    /// <summary>Whether only indentation stands before the reading position on its line.</summary>
    private bool AtLineStart()
    {
        for (var i = _lineStart; i < _pos; i++)
            if (_text[i] != ' ') return false;
        return true;
    }

    /// <summary>"---" or "..." at the start of a line: a document begins or ends there.</summary>
    private bool AtMarker(string marker) =>
        _pos == _lineStart && string.CompareOrdinal(_text, _pos, marker, 0, 3) == 0 && IsBlankOrEnd(At(_pos + 3));

    /// <summary>
    /// Moves past the rest of the line (blanks and a comment only) and past empty and comment lines, to the first
    /// character of the next line that holds a node. Returns that line's indent, or -1 at the end of the text or at
    /// a document marker. At the start of such a line already it stays there.
    /// </summary>
    private int NextContentLine()
    {
        while (true)
        {
            var lineStart = AtLineStart();
            while (At(_pos) == ' ') _pos++;
            var indentEnd = _pos;
            SkipBlanks();
            if (At(_pos) == '#') SkipToLineEnd();
            if (_pos >= _text.Length) return -1;
            if (IsBreak(_text[_pos]))
            {
                NewLine();
                continue;
            }
            if (!lineStart) throw Error(Here, $"unexpected '{_text[_pos]}' after the value on this line");
            if (indentEnd != _pos)
                throw Error(new YamlMark(_line, indentEnd - _lineStart + 1), "a tab in the indentation; content files indent with spaces");
            var indent = _pos - _lineStart;
            return indent == 0 && (AtMarker("---") || AtMarker("...")) ? -1 : indent;
        }
    }

    /// <summary>Inside brackets: blanks, line breaks and comments all separate.</summary>
    private void SkipFlowSpace()
    {
        while (_pos < _text.Length)
        {
            var c = _text[_pos];
            if (IsBlank(c)) _pos++;
            else if (c == '#') SkipToLineEnd();
            else if (IsBreak(c))
            {
                NewLine();
                if (AtMarker("---") || AtMarker("...")) throw Error(Here, "a document marker inside brackets that are not closed");
            }
            else return;
        }
    }

    /// <summary>Whether a plain text may start with <paramref name="c"/> (followed by <paramref name="next"/>).</summary>
    private static bool CanStartPlain(char c, char next, bool flow)
    {
        if (IsBlankOrEnd(c)) return false;
        if (c is '-' or '?' or ':') return !IsBlankOrEnd(next) && !(flow && IsFlowIndicator(next));
        return c is not (',' or '[' or ']' or '{' or '}' or '#' or '&' or '*' or '!' or '|' or '>' or '\'' or '"' or '%' or '@' or '`');
    }

    /// <summary>
    /// A plain text. It ends at ": " (or ':' before ',' in brackets), at " #", at a bracket or ',' in brackets, and at its
    /// line's end unless the next line with text goes on with it: indented deeper than <paramref name="parentIndent"/>
    /// (anywhere in brackets), not a comment, not a document marker. Lines joined fold into one space, or a line
    /// break for each empty line between them.
    /// </summary>
    private YamlItem Plain(YamlMark start, int parentIndent, bool flow)
    {
        var segment = _pos;
        var builder = (StringBuilder?)null;
        while (true)
        {
            var end = _pos;
            while (!AtLineEnd())
            {
                var c = _text[_pos];
                if (c == ':' && (IsBlankOrEnd(At(_pos + 1)) || (flow && At(_pos + 1) == ','))) break;
                if (flow && IsFlowIndicator(c)) break;
                if (c == '#' && _pos > segment && IsBlank(_text[_pos - 1])) break;
                _pos++;
                if (!IsBlank(c)) end = _pos;
            }
            if (!AtLineEnd() || !Continues(parentIndent, flow, out var breaks))
            {
                if (builder == null) return new(start, Shared(segment, end - segment), ScalarStyle.Plain);
                builder.Append(_text, segment, end - segment);
                return new(start, builder.ToString(), ScalarStyle.Plain);
            }
            builder ??= Builder();
            builder.Append(_text, segment, end - segment);
            if (breaks == 1) builder.Append(' ');
            else builder.Append('\n', breaks - 1);
            segment = _pos;
        }
    }

    /// <summary>At a plain text's line end: whether a later line goes on with it. If so the reading position moves to
    /// that line's first character and <paramref name="breaks"/> counts the line breaks passed; if not it stays.</summary>
    private bool Continues(int parentIndent, bool flow, out int breaks)
    {
        var (pos, line, lineStart) = (_pos, _line, _lineStart);
        breaks = 0;
        while (_pos < _text.Length && IsBreak(_text[_pos]))
        {
            NewLine();
            breaks++;
            SkipBlanks();
        }
        var c = At(_pos);
        var goesOn = _pos < _text.Length && (flow || _pos - _lineStart > parentIndent) && c != '#'
                     && !AtMarker("---") && !AtMarker("...")
                     && !(c == ':' && IsBlankOrEnd(At(_pos + 1))) && !(flow && IsFlowIndicator(c));
        if (!goesOn) (_pos, _line, _lineStart) = (pos, line, lineStart);
        return goesOn;
    }

    private string Shared(int start, int length)
    {
        var span = _text.AsSpan(start, length);
        if (length > SharedTextLength) return new string(span);
        if (_lookup.TryGetValue(span, out var known)) return known;
        var text = new string(span);
        _strings.Add(text, text);
        return text;
    }

    private StringBuilder Builder()
    {
        _builder ??= new StringBuilder();
        _builder.Clear();
        return _builder;
    }

    /// <summary>
    /// A quoted text: '' is a quote inside single quotes, backslash escapes work inside double quotes. Lines fold as in
    /// plain texts (blanks around the break dropped); a line of a double-quoted text must be indented deeper than
    /// <paramref name="parentIndent"/>.
    /// </summary>
    private YamlItem Quoted(YamlMark start, int parentIndent, bool flow)
    {
        var quote = _text[_pos];
        var style = quote == '"' ? ScalarStyle.DoubleQuoted : ScalarStyle.SingleQuoted;
        _pos++;
        var simple = _pos;
        while (_pos < _text.Length && _text[_pos] != quote && _text[_pos] != '\\' && !IsBreak(_text[_pos])) _pos++;
        if (At(_pos) == quote && (quote == '"' || At(_pos + 1) != '\''))
        {
            _pos++;
            return new(start, new string(_text.AsSpan(simple, _pos - 1 - simple)), style);
        }
        var builder = Builder();
        builder.Append(_text, simple, _pos - simple);
        var kept = builder.Length; // blanks after this are dropped if a line break follows
        while (kept > 0 && IsBlank(builder[kept - 1])) kept--;
        while (true)
        {
            if (_pos >= _text.Length) throw Error(start, $"a text opened with {quote} is not closed");
            var c = _text[_pos];
            if (c == quote)
            {
                if (quote == '\'' && At(_pos + 1) == '\'')
                {
                    builder.Append('\'');
                    _pos += 2;
                    kept = builder.Length;
                    continue;
                }
                _pos++;
                return new(start, builder.ToString(), style);
            }
            if (c == '\\' && quote == '"')
            {
                if (IsBreak(At(_pos + 1)))
                {
                    // An escaped line break joins the lines with nothing between.
                    _pos++;
                    NewLine();
                    SkipBlanks();
                    CheckQuotedLine(start, quote, parentIndent, flow);
                    kept = builder.Length;
                    continue;
                }
                Escape(builder, start);
                kept = builder.Length;
                continue;
            }
            if (IsBreak(c))
            {
                builder.Length = kept;
                var breaks = 0;
                while (_pos < _text.Length && IsBreak(_text[_pos]))
                {
                    NewLine();
                    breaks++;
                    SkipBlanks();
                }
                CheckQuotedLine(start, quote, parentIndent, flow);
                if (breaks == 1) builder.Append(' ');
                else builder.Append('\n', breaks - 1);
                kept = builder.Length;
                continue;
            }
            builder.Append(c);
            _pos++;
            if (!IsBlank(c)) kept = builder.Length;
        }
    }

    private void CheckQuotedLine(YamlMark start, char quote, int parentIndent, bool flow)
    {
        if (AtMarker("---") || AtMarker("..."))
            throw Error(start, "a document marker inside a quoted text that is not closed");
        // Inside brackets the lines of a double-quoted text are held to the indent of the block the brackets stand in.
        if (quote == '"' && !AtLineEnd() && _pos - _lineStart <= (flow ? _flowIndent : parentIndent))
            throw Error(start, "a quoted text goes on at a line not indented deeper than its key");
    }

    private void Escape(StringBuilder builder, YamlMark start)
    {
        var e = At(_pos + 1);
        _pos += 2;
        switch (e)
        {
            case '0': builder.Append('\0'); return;
            case 'a': builder.Append('\a'); return;
            case 'b': builder.Append('\b'); return;
            case 't' or '\t': builder.Append('\t'); return;
            case 'n': builder.Append('\n'); return;
            case 'v': builder.Append('\v'); return;
            case 'f': builder.Append('\f'); return;
            case 'r': builder.Append('\r'); return;
            case 'e': builder.Append('\u001b'); return;
            case ' ' or '"' or '/' or '\\': builder.Append(e); return;
            case 'N': builder.Append('\u0085'); return;
            case '_': builder.Append('\u00a0'); return;
            case 'L': builder.Append('\u2028'); return;
            case 'P': builder.Append('\u2029'); return;
            case 'x': Hex(builder, 2, start); return;
            case 'u': Hex(builder, 4, start); return;
            case 'U': Hex(builder, 8, start); return;
            default: throw Error(start, $"an unknown escape '\\{e}' in a quoted text");
        }
    }

    private void Hex(StringBuilder builder, int digits, YamlMark start)
    {
        if (_pos + digits > _text.Length
            || !int.TryParse(_text.AsSpan(_pos, digits), System.Globalization.NumberStyles.AllowHexSpecifier, System.Globalization.CultureInfo.InvariantCulture, out var code)
            || code is < 0 or > 0x10FFFF || (code is >= 0xD800 and <= 0xDFFF))
            throw Error(start, $"an escape in a quoted text needs {digits} hexadecimal digits of a character");
        builder.Append(char.ConvertFromUtf32(code));
        _pos += digits;
    }

    /// <summary>
    /// A block text after '|' (lines kept) or '>' (lines folded into spaces, except around empty and deeper indented
    /// lines), with '-' (no line break at the end), '+' (all of them) and an indent digit. Its lines are indented as its
    /// first line with text, which must be deeper than <paramref name="parentIndent"/>.
    /// </summary>
    private YamlScalarNode BlockScalar(YamlMark start, int parentIndent)
    {
        var literal = _text[_pos] == '|';
        _pos++;
        var chomp = 0; // -1 strip, 0 clip, +1 keep
        var increment = 0;
        for (var i = 0; i < 2; i++)
        {
            var c = At(_pos);
            if (c is '+' or '-' && chomp == 0) chomp = c == '+' ? 1 : -1;
            else if (c is >= '1' and <= '9' && increment == 0) increment = c - '0';
            else break;
            _pos++;
        }
        if (!IsBlankOrEnd(At(_pos))) throw Error(Here, $"unexpected '{At(_pos)}' after the block text's '{(literal ? '|' : '>')}'");
        SkipBlanks();
        if (At(_pos) == '#') SkipToLineEnd();
        if (!AtLineEnd()) throw Error(Here, "a block text starts on the line after its '|' or '>'");
        var builder = Builder();
        if (_pos >= _text.Length) return new(start, "", literal ? ScalarStyle.Literal : ScalarStyle.Folded);
        NewLine();
        var indent = increment > 0 ? Math.Max(parentIndent, 0) + increment : 0;
        var trailing = BlockBreaks(ref indent, parentIndent);
        var leadingBreak = false;
        var leadingBlank = false;
        while (_pos - _lineStart == indent && _pos < _text.Length)
        {
            var trailingBlank = IsBlank(_text[_pos]);
            if (!literal && leadingBreak && !leadingBlank && !trailingBlank)
            {
                if (trailing == 0) builder.Append(' ');
                leadingBreak = false;
            }
            if (leadingBreak) builder.Append('\n');
            builder.Append('\n', trailing);
            leadingBlank = trailingBlank;
            var from = _pos;
            SkipToLineEnd();
            builder.Append(_text, from, _pos - from);
            if (_pos >= _text.Length)
            {
                leadingBreak = false;
                trailing = 0;
                break;
            }
            NewLine();
            leadingBreak = true;
            trailing = BlockBreaks(ref indent, parentIndent);
        }
        if (chomp >= 0 && leadingBreak) builder.Append('\n');
        if (chomp > 0) builder.Append('\n', trailing);
        return new(start, builder.ToString(), literal ? ScalarStyle.Literal : ScalarStyle.Folded);
    }

    /// <summary>Moves over a block text's indentation and empty lines, counting them; settles an indent not yet known.</summary>
    private int BlockBreaks(ref int indent, int parentIndent)
    {
        var breaks = 0;
        var deepest = 0;
        while (true)
        {
            while ((indent == 0 || _pos - _lineStart < indent) && At(_pos) == ' ') _pos++;
            deepest = Math.Max(deepest, _pos - _lineStart);
            if ((indent == 0 || _pos - _lineStart < indent) && At(_pos) == '\t')
                throw Error(Here, "a tab in the indentation of a block text; content files indent with spaces");
            if (!IsBreak(At(_pos))) break;
            NewLine();
            breaks++;
        }
        if (indent == 0) indent = Math.Max(Math.Max(deepest, parentIndent + 1), 1);
        return breaks;
    }
}
