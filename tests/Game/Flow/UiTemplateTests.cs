using Whiskers.Engine;

namespace Whiskers.Game.Tests.Flow;

/// <summary>
/// The level's screen is made of the HUD, pause and death panel templates; the level binds what lies outside them
/// (the cat's buttons, the pause panel, the HUD's resume) through child-path overrides.
/// </summary>
public class UiTemplateTests
{
    [Fact]
    public void The_level_s_panels_come_from_their_templates_and_their_buttons_reach_the_cat_and_the_hud()
    {
        using var game = new GameContent();
        game.StartNewGame();

        Assert.Equal("ui-hud", game.Test.Find("Hud").TemplateName);
        Assert.Equal("ui-pause-panel", game.World.Objects.All().Single(o => o.Name == "PausePanel").TemplateName);
        Assert.Equal("ui-death-panel", game.World.Objects.All().Single(o => o.Name == "DeathPanel").TemplateName);

        game.Test.Press("RightButton");
        game.Test.Frame(10);
        Assert.True(game.Cat.Run);
        game.Test.ReleaseButton("RightButton");
        Assert.False(game.Cat.Run);

        game.Test.Click("PauseButton");
        Assert.True(game.Shown("PausePanel"));
        game.Test.Click("ResumeButton");
        Assert.False(game.Shown("PausePanel"));
        Assert.Equal(1, game.World.Time.TimeScale);
    }
}
