namespace Whiskers.Engine.Data;

/// <summary>
/// The one way content YAML is read. Before any node is built it refuses characters that are not text (a NUL,
/// other control characters); <see cref="YamlReader"/> then refuses what no content file needs and what would bring
/// the game down: nesting deeper than <see cref="MaxDepth"/> (which would overflow the stack while the nodes are
/// built) and aliases (each alias repeats a whole subtree, so a few hundred bytes of them can stand for millions of
/// objects). Every refusal is a <see cref="YamlException"/> at the place it was found, so it reaches the player as
/// <c>file:line</c>.
/// </summary>
internal static class GuardedYaml
{
    /// <summary>Levels of lists and mappings inside each other. The shipped files need about 20.</summary>
    public const int MaxDepth = 100;

    /// <summary>The root node of each document of the text.</summary>
    public static List<YamlNode> Load(string yaml)
    {
        CheckCharacters(yaml);
        var reader = new YamlReader(yaml);
        try
        {
            return reader.Documents();
        }
        catch (Exception e) when (e is not YamlException)
        {
            // A fault of the reader on some damaged text is still a damaged file, not a crash.
            throw new YamlException(reader.Here, $"the text cannot be read as YAML after this point ({e.GetType().Name}: {e.Message})");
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
                throw new YamlException(new YamlMark(line, column), $"a control character (U+{(int)c:X4}) is not text; content files hold text only");
            column++;
        }
    }
}
