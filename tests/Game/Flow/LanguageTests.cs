using Whiskers.Engine;

namespace Whiskers.Game.Tests.Flow;

/// <summary>The two interface languages: flags that live for the run, buttons that set them, texts that follow them.</summary>
public class LanguageTests
{
    private static (bool Ukrainian, bool English) Title(FlowWorld fw) =>
        (fw.World.Find("TitleUA") != null, fw.World.Find("TitleENG") != null);

    [Fact]
    public void A_fresh_launch_is_ukrainian()
    {
        using var fw = new FlowWorld();

        Assert.True(LaungMan.UA);
        Assert.False(LaungMan.ENG);
        Assert.Equal((true, false), Title(fw));
    }

    [Theory]
    [InlineData(new[] { "ENGButton" }, false)]
    [InlineData(new[] { "ENGButton", "UAButton" }, true)]
    [InlineData(new[] { "UAButton", "UAButton" }, true)]
    [InlineData(new[] { "ENGButton", "ENGButton" }, false)]
    public void The_buttons_set_both_flags_together_and_texts_follow_in_the_same_frame(string[] presses, bool ukrainian)
    {
        using var fw = new FlowWorld();

        foreach (var button in presses) fw.Click(button);

        Assert.Equal((ukrainian, !ukrainian), (LaungMan.UA, LaungMan.ENG));
        Assert.Equal((ukrainian, !ukrainian), Title(fw));
    }

    [Fact]
    public void The_choice_holds_in_every_scene_loaded_later_from_its_first_frame()
    {
        using var fw = new FlowWorld();
        fw.Click("ENGButton");

        fw.Click("NewGameButton");
        fw.UntilScene(FlowWorld.GameIndex);
        var probe = new FirstFrameProbe();
        fw.Test.Find("PauseLabel").AddComponent(probe);
        fw.Test.Frame();
        Assert.Equal((false, true), probe.Seen);

        fw.Click("PauseButton");
        fw.Click("MenuButton");
        fw.UntilScene(FlowWorld.MenuIndex);
        fw.Test.Frame();
        Assert.Equal((false, true), Title(fw));
    }

    [Fact]
    public void With_neither_flag_set_the_texts_stay_as_they_are()
    {
        using var fw = new FlowWorld();
        LaungMan.UA = false;
        LaungMan.ENG = false;
        fw.World.Find("TitleUA")!.SetActive(false);
        fw.World.Find("Title")!.Children.Last().SetActive(true);

        fw.Test.Frame(2);

        Assert.Equal((false, true), Title(fw));
    }

    /// <summary>Reads which version of its text shows after the frame's updates, before anything is drawn.</summary>
    private sealed class FirstFrameProbe : Behaviour
    {
        public (bool, bool) Seen;
        private bool _done;

        public override void LateUpdate()
        {
            if (_done) return;
            _done = true;
            var texts = GetComponent<LaungTEXT>()!.text;
            Seen = (texts[0].ActiveSelf, texts[1].ActiveSelf);
        }
    }
}
