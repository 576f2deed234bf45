namespace Whiskers.Game;

/// <summary>The log lines of the menus and the cutscenes, kept exactly as the game has always written them.</summary>
public static class FlowTexts
{
    /// <summary>Plain line written just before the game quits.</summary>
    public const string Quitting = "\uFFFD\uFFFD\uFFFD \uFFFD\uFFFD\u02B2\uFFFD\uFFFD\uFFFD\uFFFD\uFFFD\uFFFD\uFFFD";

    /// <summary>Error line of a cutscene key without a registry entry: this text, the key in double quotes, then <see cref="UnknownCutsceneTail"/>.</summary>
    public const string UnknownCutsceneHead = "\uFFFD\uFFFD\uFFFD\uFFFD\uFFFD\uFFFD\uFFFD\uFFFD c \uFFFD\uFFFD\uFFFD\uFFFD\uFFFD\uFFFD ";

    public const string UnknownCutsceneTail = " \uFFFD\uFFFD\uFFFD\uFFFD \uFFFD cutsceneDataBase";

    /// <summary>Plain line of the loading panel after it reloaded the saved record.</summary>
    public const string Loading = "Loading";

    public static string UnknownCutscene(string key) => UnknownCutsceneHead + "\"" + key + "\"" + UnknownCutsceneTail;
}
