namespace Whiskers.Game.Tests.Player;

/// <summary>
/// The shipped cat at (0, 4.2) on a floor from x -250 to 450, with the objects its controller needs and the keyboard
/// bridge, followed by <c>more</c> (objects indented as list items of the scene's <c>objects</c>).
/// </summary>
internal static class CatOnFloor
{
    public static string Scene(string more) => $$"""
        objects:
          - name: Floor
            layer: Ground
            position: [100, -10]
            components:
              - BoxCollider: { size: [700, 20] }
          - name: CatPlayer
            template: cat
            position: [0, 4.2]
            components:
              - PlayerController: { deathScreen: Death, peredw: Hint, ButtonPaus: Pause, BoxKill: Kill }
          - name: Death
            active: false
          - name: Hint
          - name: Pause
          - name: Kill
          - name: Keyboard
            components:
              - Player: { play: CatPlayer }
        {{more}}
        """;
}
