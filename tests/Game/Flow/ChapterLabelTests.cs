/*
 * Checks that ChapterLabel writes the name of the cat's current stretch into both language texts
 * each time a frame runs. The stretch is the last one whose fromX is not beyond the cat's x, so
 * each reaches up to the next one's start and the last has no end.
 */
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;

namespace Whiskers.Game.Tests.Flow;

/// <summary>The HUD's chapter label names the stretch of the level the cat is in.</summary>
public class ChapterLabelTests
{
    /// <summary>
    /// The start belongs to its own stretch: 1199 is still the garden, 1200 already the wood. 9000
    /// lies past the last start, 6600, and stays the river.
    /// </summary>
    [Theory]
    [InlineData(-4000f, "Сад", "The garden")]
    [InlineData(1199f, "Сад", "The garden")]
    [InlineData(1200f, "Ліс", "The wood")]
    [InlineData(9000f, "Річка", "The river")]
    public void The_label_names_the_last_stretch_whose_start_the_cat_has_passed(float catX, string ua, string eng)
    {
        var w = new TestWorld();
        var cat = w.Add("CatPlayer", new Vector3(catX, 50, 0));
        // Both texts begin as "old", so a label that wrote nothing would fail.
        var textUA = new UiText { text = "old" };
        var textENG = new UiText { text = "old" };
        w.Add("UA", textUA);
        w.Add("ENG", textENG);
        w.Add("Label", new ChapterLabel
        {
            cat = cat, textUA = textUA, textENG = textENG,
            chapters = new[]
            {
                new ChapterName { fromX = -4010, UA = "Сад", ENG = "The garden" },
                new ChapterName { fromX = 1200, UA = "Ліс", ENG = "The wood" },
                new ChapterName { fromX = 6600, UA = "Річка", ENG = "The river" },
            },
        });

        w.Frame();

        Assert.Equal(ua, textUA.text);
        Assert.Equal(eng, textENG.text);
    }

    [Fact]
    public void The_label_follows_the_cat_from_one_stretch_into_the_next()
    {
        var w = new TestWorld();
        var cat = w.Add("CatPlayer", new Vector3(1000, 50, 0));
        var textUA = new UiText();
        var textENG = new UiText();
        w.Add("Texts", textUA, textENG);
        w.Add("Label", new ChapterLabel
        {
            cat = cat, textUA = textUA, textENG = textENG,
            chapters = new[] { new ChapterName { fromX = 0, UA = "А", ENG = "A" }, new ChapterName { fromX = 1200, UA = "Б", ENG = "B" } },
        });
        w.Frame();
        Assert.Equal("A", textENG.text);

        // Only the position changes between the frames, from 1000 to 1300 across the start at
        // 1200, so the label has to look at the cat anew in each.
        cat.Transform.Position = new Vector3(1300, 50, 0);
        w.Frame();

        Assert.Equal("B", textENG.text);
        Assert.Equal("Б", textUA.text);
    }
}
