using System.Numerics;
using Whiskers.Engine;

namespace Whiskers.Game.Tests.Flow;

/// <summary>The shipped menu and game screens worked from the keyboard alone, as a script's taps do it.</summary>
public class KeyboardPanelTests
{
    [Fact]
    public void Enter_in_the_menu_starts_a_new_game()
    {
        using var game = new GameContent();
        game.Test.Tap(Key.Enter);
        game.UntilScene(1);
        game.Test.Frame();
        Assert.InRange(game.Cat.transform.Position.X, -3930, -3928);
    }

    [Fact]
    public void With_a_save_Enter_in_the_menu_continues_and_never_starts_a_new_game_over_it()
    {
        using var game = new GameContent(launch: false);
        var saved = new Vector3(-3530, 58, 0);
        game.WriteSave(saved);
        game.Launch();

        game.Test.Tap(Key.Enter);
        game.UntilScene(1);

        Assert.Equal(saved, game.Cat.transform.Position);
        Assert.Equal(saved, game.ReadSave()!.playerPosition);
    }

    [Fact]
    public void Arrows_move_the_focus_over_the_menu_passing_the_disabled_continue_and_enter_opens_and_closes_how_to_play()
    {
        using var game = new GameContent();
        var focus = game.World.Input.Focus;
        game.Test.Tap(Key.Down);
        Assert.Equal("AboutButton", focus.Focused?.Owner.Name); // New game first; Continue has no save to continue
        game.Test.Tap(Key.Enter);
        game.Test.Frame(2);
        Assert.True(game.Shown("AboutPanel"));
        Assert.Equal("AboutBackButton", focus.Focused?.Owner.Name);
        game.Test.Tap(Key.Space);
        game.Test.Frame(2);
        Assert.False(game.Shown("AboutPanel"));
        game.Test.Tap(Key.Up);
        Assert.NotNull(focus.Focused);
        Assert.Equal(0, game.Scene);
    }

    [Fact]
    public void Escape_pauses_and_resumes_and_the_space_bar_that_resumes_does_not_jump()
    {
        using var game = new GameContent();
        game.StartNewGame();
        game.Test.Frame(30);
        game.Test.Tap(Key.Escape);
        game.Test.Frame();
        Assert.True(game.Shown("PausePanel"));
        Assert.Equal(0, game.World.Time.TimeScale);
        Assert.Equal("ResumeButton", game.World.Input.Focus.Focused?.Owner.Name);

        game.Test.Tap(Key.Escape);
        game.Test.Frame();
        Assert.False(game.Shown("PausePanel"));
        Assert.Equal(1, game.World.Time.TimeScale);

        game.Test.Tap(Key.Escape);
        game.Test.Frame();
        Assert.True(game.Shown("PausePanel"));
        game.Test.Tap(Key.Space);
        game.Test.Frame();
        Assert.False(game.Shown("PausePanel"));
        Assert.Equal(1, game.World.Time.TimeScale);
        Assert.False(game.Cat.jump);
        Assert.False(game.Cat.jumpbutt);

        // Back in play the space bar jumps again.
        game.Test.Tap(Key.Space);
        Assert.True(game.Cat.jumpbutt || game.Cat.jump);
    }

    [Fact]
    public void While_playing_the_arrows_and_enter_leave_the_panels_alone()
    {
        using var game = new GameContent();
        game.StartNewGame();
        game.Test.Frame(30);
        game.Test.Tap(Key.Down);
        game.Test.Tap(Key.Enter);
        game.Test.Frame(5);
        Assert.Null(game.World.Input.Focus.Focused);
        Assert.False(game.Shown("PausePanel"));
        Assert.Equal(1, game.Scene);
    }

    [Fact]
    public void On_the_death_panel_enter_restarts()
    {
        using var game = new GameContent();
        game.StartNewGame();
        game.Test.Frame(30);
        game.Cat.transform.Position = new Vector3(-3590, 54.2f, 0); // onto the first thorns
        game.Test.Until(() => game.Cat.Deatch, 3, "the death");
        game.Test.Until(() => game.Shown("RestartButton"), 4, "the death panel's restart button");
        game.Test.Tap(Key.Enter);
        game.Test.Until(() => game.World.Find("CatPlayer")?.GetComponent<PlayerController>()?.Deatch == false, 8, "a new cat after the restart");
        Assert.False(game.Shown("DeathPanel"));
    }
}

public class PauseLeftWithItsSceneTests
{
    [Fact]
    public void A_pause_in_the_last_frame_before_the_final_scene_does_not_stop_the_final_scene()
    {
        using var game = new GameContent();
        game.StartNewGame();
        game.Test.Frame(30);
        // What the end of the "End" cutscene does, then the player's pause in the frame the old scene still runs.
        game.World.Scenes.LoadSceneAsync(2);
        game.Test.Hold(Key.Escape);
        game.Test.Frame();
        Assert.Equal(1, game.Scene);
        Assert.True(game.Shown("PausePanel"));
        game.Test.Release(Key.Escape);
        game.UntilScene(2);
        var time = game.World.Time.Time;
        game.Test.Frame(30);
        Assert.Equal(1, game.World.Time.TimeScale);
        Assert.True(game.World.Time.Time > time + 0.4, "the final scene runs");
    }
}

public class ControlsInCutscenesTests
{
    [Fact]
    public void Holding_d_into_a_cutscene_the_cat_stands_and_runs_again_once_it_ends()
    {
        using var game = new GameContent();
        game.StartNewGame();
        game.Test.Frame(10);
        game.Cat.transform.Position = new Vector3(-2720, 54.2f, 0); // before the butterflies' flower
        game.Test.Frame(10);
        game.Test.Hold(Key.D);
        game.Test.Until(() => CutsceneManager.activeCutscene.IsAlive(), 4, "the butterflies' cutscene");
        game.Test.Frame(5);
        var x = game.Cat.transform.Position.X;
        game.Test.Frame(120);
        Assert.InRange(game.Cat.transform.Position.X - x, -1, 1);
        Assert.False(game.Cat.Run);
        game.Test.Tap(Key.Space);
        Assert.False(game.Cat.jump);
    }
}

public class LanguageButtonTests
{
    [Fact]
    public void The_button_of_the_language_in_use_looks_chosen_and_the_other_plain()
    {
        using var game = new GameContent();
        UiButtonLook Look(string name) => game.Test.Find(name).GetComponent<UiButtonLook>()!;
        Rgba Text(string name) => game.Test.Find(name).GetComponent<UiText>()!.color;
        game.Test.Frame();
        var chosen = Look("UAButton").normalColor;
        var plain = Look("ENGButton").normalColor;
        Assert.NotEqual(chosen, plain);

        game.Test.Click("ENGButton");
        game.Test.Frame();
        Assert.Equal(chosen, Look("ENGButton").normalColor);
        Assert.Equal(plain, Look("UAButton").normalColor);
        Assert.NotEqual(Text("UAButton"), Text("ENGButton"));

        game.Test.Click("UAButton");
        game.Test.Frame();
        Assert.Equal(chosen, Look("UAButton").normalColor);
        Assert.Equal(plain, Look("ENGButton").normalColor);
    }
}

public class BackgroundAfterRestartTests
{
    [Fact]
    public void A_chase_silenced_background_plays_again_after_the_level_restarts()
    {
        using var game = new GameContent();
        game.StartNewGame();
        game.Test.Frame(10);
        var background = Sound.instance!;
        background.NoAc(); // what the wolf's wake-up zone does
        game.Test.Frame(5);
        Assert.True(background.anim.GetBool("Noactive"));
        game.World.Scenes.LoadScene(1); // the death panel's restart
        game.Test.Frame(3);
        Assert.Same(background, Sound.instance);
        Assert.False(background.anim.GetBool("Noactive"));
    }
}

public class DeathMarkTests
{
    [Fact]
    public void After_a_death_in_a_pit_the_mark_stays_in_the_view_clear_of_the_hud_corner()
    {
        using var game = new GameContent();
        game.StartNewGame();
        game.Test.Frame(10);
        game.Cat.transform.Position = new Vector3(-3600, 75, 0); // over the first ravine and its thorns
        game.Test.Until(() => game.Cat.Deatch, 3, "the death");
        game.Test.Frame(150);
        var mark = game.Test.Find("BoxKill").Transform.Position;
        var camera = Camera2D.Active(game.World)!;
        var centre = camera.Owner.Transform.Position;
        var h = camera.orthographicSize;
        var where = $"mark at {mark}, view centre {centre}, half height {h}";
        Assert.InRange(mark.X, centre.X - camera.HalfWidth, centre.X + camera.HalfWidth);
        Assert.True(mark.Y > centre.Y - h, where);
        Assert.True(mark.Y < centre.Y + h * 0.7f, "the mark sits in the top band, over the HUD label: " + where);
        Assert.True(mark.Y > game.Cat.transform.Position.Y, "the mark stays above the fallen cat: " + where);
    }
}
