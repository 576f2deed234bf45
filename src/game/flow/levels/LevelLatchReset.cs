using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// Opens the level-piece request latch when the level is made. A freshly loaded level holds no piece, so a latch
/// left closed by the scene before it (a return to the menu while a piece stood, a second new game in the same run)
/// would otherwise hold back every request of the new level until the cat died. Runs on creation, before the first
/// physics step can report a request zone.
/// </summary>
public class LevelLatchReset : Behaviour
{
    public override void OnCreate() => LEVBOOL.ent = false;
}
