using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;

namespace Whiskers.Game.Tests.Flow;

/// <summary>The small panel switches, the web link, the loading panel's reload and the end of the game without music.</summary>
public class PanelTests : IDisposable
{
    private readonly TestWorld _w = new();

    public PanelTests() => FlowStatics.FreshLaunch();

    public void Dispose() => FlowStatics.FreshLaunch();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Arrows_flips_the_two_panels_and_two_presses_give_the_first_state_back(bool respawnShown)
    {
        var respawn = _w.Add("Respawn");
        var menu = _w.Add("Menu");
        respawn.SetActive(respawnShown);
        menu.SetActive(!respawnShown);
        var arrows = new Arrows { Respawn = respawn, Menu = menu };
        _w.Add("Arrow", arrows);

        arrows.ArowsRL();
        Assert.Equal((!respawnShown, respawnShown), (respawn.ActiveSelf, menu.ActiveSelf));
        arrows.ArowsRL();

        Assert.Equal((respawnShown, !respawnShown), (respawn.ActiveSelf, menu.ActiveSelf));
    }

    [Fact]
    public void Arrows_looks_at_the_respawn_panels_own_flag_not_its_parents()
    {
        var hidden = _w.Add("Hidden");
        var respawn = TestWorld.MakeChild(hidden, "Respawn", Vector3.Zero);
        var menu = _w.Add("Menu");
        hidden.SetActive(false);
        var arrows = new Arrows { Respawn = respawn, Menu = menu };
        _w.Add("Arrow", arrows);

        arrows.ArowsRL();

        Assert.False(respawn.ActiveSelf);
        Assert.True(menu.ActiveSelf);
    }

    [Fact]
    public void Butt_aw_shows_the_first_and_hides_the_second_and_actload_shows_its_panel()
    {
        var first = _w.Add("First");
        var second = _w.Add("Second");
        var loading = _w.Add("Loading");
        first.SetActive(false);
        loading.SetActive(false);

        new ButtAw { obj = new[] { first, second } }.OpenClose();
        new actload { lodGame = loading }.Act();

        Assert.Equal((true, false, true), (first.ActiveSelf, second.ActiveSelf, loading.ActiveSelf));
    }

    [Theory]
    [InlineData("https://example.org/whiskers", "https://example.org/whiskers")]
    [InlineData("http://example.org/a b?q=\"x\"", "http://example.org/a%20b?q=%22x%22")]
    [InlineData("  HTTPS://Example.org  ", "https://example.org/")]
    [InlineData("https://example.org/@cats?by=a@b", "https://example.org/@cats?by=a@b")]
    public void Open_u_hands_web_addresses_to_the_host(string url, string opened)
    {
        var link = new OpenU { stURL = url };
        _w.Add("Link", link);

        link.OpenSsil();

        Assert.Equal(new[] { opened }, _w.World.Services.OpenedUrls);
        Assert.Empty(_w.Errors);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/")]
    [InlineData("mailto:cat@example.org")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("example.org")]
    [InlineData("https://")]
    [InlineData("")]
    [InlineData("calc.exe & rm -rf ~")]
    [InlineData("https://user:pass@example.org/")]
    [InlineData("https://user@example.org/")]
    [InlineData("https://@example.org/")]
    [InlineData("https://example.org@elsewhere.example/")]
    [InlineData("  HTTP://a:b@Example.org:8080/x  ")]
    public void Open_u_refuses_everything_else_with_an_error(string url)
    {
        var link = new OpenU { stURL = url };
        _w.Add("Link", link);

        link.OpenSsil();

        Assert.Empty(_w.World.Services.OpenedUrls);
        Assert.Contains(url, Assert.Single(_w.Errors));
    }

    [Fact]
    public void Loading_moves_the_cat_to_the_saved_place_without_a_reload_and_then_logs()
    {
        using var fw = FlowRoadTests.InGame();
        var saved = new Vector3(321, 12, 0);
        fw.WriteFile(saved);
        var cat = fw.Cat;
        var panel = new PanelOne();
        fw.Test.Add("LoadingPanel", panel);
        Vector3? catWhenLogged = null;
        fw.Log.LineWritten += line => { if (line.Text == FlowTexts.Loading) catWhenLogged = cat.transform.Position; };

        panel.Loading();

        Assert.Same(cat, fw.Cat);
        Assert.Equal(saved, cat.transform.Position);
        Assert.Equal(FlowTexts.Loading, fw.Log.Lines[^1].Text);
        Assert.Equal(saved, catWhenLogged); // the line comes after the load, not before it
    }

    [Fact]
    public void The_end_of_the_game_without_a_background_sound_still_loads_the_final_scene()
    {
        using var fw = FlowRoadTests.InGame();
        Sound.instance!.DestroyAudio();
        fw.Test.Frame();

        fw.World.FindAll<CutsceneManager>().Single().StartCutscene("End");
        fw.Test.Find("CutsceneEnd").GetComponent<CanwasSccene>()!.ENDGame();
        fw.UntilScene(FlowWorld.FinalIndex);

        Assert.Equal(0, fw.World.BehaviourFailures);
    }
}
