namespace Whiskers.Game;

/// <summary>A stick that jumps up ("Jump") when the cat runs over it.</summary>
public class TrigJumpStik : SprungStick
{
    protected override string Trigger => "Jump";
}
