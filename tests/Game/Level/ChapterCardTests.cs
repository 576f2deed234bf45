using Whiskers.Engine;
using Whiskers.Engine.Data;
using Whiskers.Engine.Hosting;

namespace Whiskers.Game.Tests.Level;

/// <summary>
/// A chapter's title card and the HUD's chapter label are on the screen together as the chapter begins: the card
/// ("Chapter N · name") names the stretch the label names at the card's zone, in both languages.
/// </summary>
public sealed class ChapterCardTests
{
    [Fact]
    public void Every_chapter_card_names_the_stretch_the_hud_label_names_where_it_shows()
    {
        var objects = LevelObjects().ToList();
        var label = objects.Select(o => o.GetComponent<ChapterLabel>()).Single(l => l != null)!;
        var cards = new List<string>();
        var broken = new List<string>();
        foreach (var zone in objects.Where(o => o.GetComponent<animNameLevel>() != null))
        {
            var card = zone.GetComponent<animNameLevel>()!.levelN;
            var ua = CardName(card, "Розділ ");
            var eng = CardName(card, "Chapter ");
            if (ua == null || eng == null) continue; // a hint shown the way a title is, not a chapter's card
            var x = zone.Transform.Position.X;
            var stretch = label.chapters.LastOrDefault(c => c.fromX <= x) ?? label.chapters[0];
            cards.Add(zone.Name);
            if (ua != stretch.UA || eng != stretch.ENG)
                broken.Add($"{zone.Name} at x {x}: the card says \"{ua}\" / \"{eng}\", the label there \"{stretch.UA}\" / \"{stretch.ENG}\"");
        }
        Assert.True(broken.Count == 0, string.Join("\n", broken));
        Assert.Equal(6, cards.Count);
    }

    /// <summary>The name after "Chapter N · " on a card's line that starts with <paramref name="lead"/>, if any.</summary>
    private static string? CardName(SceneObject card, string lead)
    {
        var line = Walk(card).Select(o => o.GetComponent<UiText>()?.text).FirstOrDefault(t => t != null && t.StartsWith(lead, StringComparison.Ordinal));
        var dot = line?.IndexOf(" · ", StringComparison.Ordinal) ?? -1;
        return dot < 0 ? null : line![(dot + 3)..];
    }

    private static IEnumerable<SceneObject> LevelObjects()
    {
        var library = new ContentLibrary(ContentLocator.Find(null), typeof(PlayerController).Assembly);
        var roots = new YamlSceneSource(library).Load("scenes/game.yaml").BuildObjects(new World(1));
        return roots.SelectMany(Walk);
    }

    private static IEnumerable<SceneObject> Walk(SceneObject o) => new[] { o }.Concat(o.Children.SelectMany(Walk));
}
