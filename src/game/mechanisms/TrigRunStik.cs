namespace Whiskers.Game;

/// <summary>A stick that rolls away ("Run") when the cat runs over it.</summary>
public class TrigRunStik : SprungStick
{
    protected override string Trigger => "Run";
}
