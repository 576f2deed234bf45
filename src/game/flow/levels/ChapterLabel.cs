using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>One stretch of the level for <see cref="ChapterLabel"/>: where it begins and its name in both languages.</summary>
public sealed class ChapterName
{
    public float fromX;
    public string UA = "";
    public string ENG = "";
}

/// <summary>
/// The HUD's chapter label: shows the name of the stretch the cat is in (the last one whose <c>fromX</c> it has
/// passed), in both language texts; the interface language picks which of the two is shown.
/// </summary>
public class ChapterLabel : Behaviour
{
    public SceneObject cat = null!;
    public UiText textUA = null!;
    public UiText textENG = null!;
    public ChapterName[] chapters = Array.Empty<ChapterName>();

    private int _shown = -1;

    public override void Update()
    {
        if (!cat.IsAlive() || chapters.Length == 0) return;
        var x = cat.Transform.Position.X;
        var current = 0;
        for (var i = 1; i < chapters.Length; i++)
            if (x >= chapters[i].fromX) current = i;
        if (current == _shown) return;
        _shown = current;
        textUA.text = chapters[current].UA;
        textENG.text = chapters[current].ENG;
    }
}
