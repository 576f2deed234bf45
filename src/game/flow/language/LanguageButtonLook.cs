using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// A language button that shows whether its language is the one in use: every frame it takes the chosen look (its
/// panel colours and text colour) while its language is active and the plain look otherwise.
/// </summary>
public class LanguageButtonLook : Behaviour
{
    /// <summary>"UA" or "ENG": the language the button chooses.</summary>
    public string language = "UA";
    public Rgba chosenColor = new(0, 87, 183);
    public Rgba chosenHoverColor = new(26, 111, 208);
    public Rgba chosenTextColor = new(255, 215, 0);
    public Rgba plainColor = new(58, 70, 96);
    public Rgba plainHoverColor = new(79, 93, 124);
    public Rgba plainTextColor = Rgba.White;

    public bool Chosen => language == "ENG" ? LaungMan.ENG : LaungMan.UA;

    public override void Update()
    {
        var chosen = Chosen;
        if (GetComponent<UiButtonLook>() is { } look)
        {
            look.normalColor = chosen ? chosenColor : plainColor;
            look.hoverColor = chosen ? chosenHoverColor : plainHoverColor;
        }
        if (GetComponent<UiText>() is { } text) text.color = chosen ? chosenTextColor : plainTextColor;
    }
}
