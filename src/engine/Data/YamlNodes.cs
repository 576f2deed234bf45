namespace Whiskers.Engine.Data;

/// <summary>Small readers over the content node tree.</summary>
internal static class YamlNodes
{
    /// <summary>Parses a YAML text; a syntax error (or what <see cref="GuardedYaml"/> refuses) becomes a content problem with its line.</summary>
    public static YamlNode? Parse(string yaml, string fileName, ProblemList problems)
    {
        List<YamlNode> documents;
        try
        {
            documents = GuardedYaml.Load(yaml);
        }
        catch (YamlException e)
        {
            problems.AddLine(ProblemList.Format(fileName, (int)Math.Max(1, e.Start.Line), null, null, e.Message));
            return null;
        }
        return documents.Count == 0 ? null : documents[0];
    }

    /// <summary>An empty value: nothing after the colon, <c>~</c> or <c>null</c> (quoted text is never empty).</summary>
    public static bool IsNull(YamlNode node) =>
        node is YamlScalarNode s && s.Style is ScalarStyle.Plain
        && (s.Value is null or "" or "~" or "null");

    public static string? Text(YamlNode node) => node is YamlScalarNode s ? s.Value : null;

    public static YamlNode? Get(YamlMappingNode map, string key)
    {
        foreach (var entry in map.Children)
            if (entry.KeyText == key) return entry.Value;
        return null;
    }

    /// <summary>What a node is, for messages ("a list", "a mapping", "'abc'").</summary>
    public static string Describe(YamlNode node) => node switch
    {
        YamlSequenceNode => "a list",
        YamlMappingNode => "a mapping",
        YamlScalarNode s => $"'{s.Value}'",
        _ => "this value",
    };
}
