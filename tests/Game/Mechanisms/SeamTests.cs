using Whiskers.Engine;
using Whiskers.Game.Tests.Flow;

namespace Whiskers.Game.Tests.Mechanisms;

/// <summary>The shipped cat walks over the joins of the ground pieces without catching on them.</summary>
public class SeamTests
{
    [Fact]
    public void The_cat_walks_over_the_sinking_buttons_floor_joins_in_the_mechanisms_gallery()
    {
        using var game = new GameContent(launch: false);
        var index = game.World.Scenes.BuildList.ToList().IndexOf("scenes/gallery-mechanisms.yaml");
        Assert.True(index >= 0);
        Assert.True(game.World.Scenes.LoadNow(index), string.Join("\n", game.Test.Errors));
        game.Test.Frame();
        var cat = game.Cat;
        game.Test.Hold(Key.D);
        // Past the button (x 375) and its floor's joins, to the gate beyond it.
        game.Test.Until(() => cat.transform.Position.X > 390, 16, "the cat past the sinking button");
        Assert.InRange(cat.transform.Position.Y, 3.5f, 5f);
    }
}
