using Whiskers.Engine;

namespace Whiskers.Game.Tests.Flow;

/// <summary>The two interface languages: flags that live for the run, buttons that set them, texts that follow them.</summary>
public class LanguageTests
{
    private static (bool Ukrainian, bool English) Title(FlowWorld fw) =>
        (fw.World.Find("TitleUA") != null, fw.World.Find("TitleENG") != null);

    [Fact]
    public void AFreshLaunchIsUkrainian()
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
    public void TheButtonsSetBothFlagsTogetherAndTextsFollowInTheSameFrame(string[] presses, bool ukrainian)
    {
        using var fw = new FlowWorld();

        foreach (var button in presses) fw.Click(button);

        Assert.Equal((ukrainian, !ukrainian), (LaungMan.UA, LaungMan.ENG));
        Assert.Equal((ukrainian, !ukrainian), Title(fw));
    }

    [Fact]
    public void TheChoiceHoldsInEverySceneLoadedLaterFromItsFirstFrame()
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
    public void WithNeitherFlagSetTheTextsStayAsTheyAre()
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
