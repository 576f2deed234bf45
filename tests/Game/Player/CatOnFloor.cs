namespace Whiskers.Game.Tests.Player;

/// <summary>Scenes of the shipped cat for the jump and hazard tests.</summary>
internal static class CatOnFloor
{
    /// <summary>
    /// The shipped cat at (0, 4.2) on a floor from x -250 to 450, followed by <c>more</c> (objects indented as list
    /// items of the scene's <c>objects</c>).
    /// </summary>
    public static string Scene(string more) => $$"""
        objects:
          - name: Floor
            layer: Ground
            position: [100, -10]
            components:
              - BoxCollider: { size: [700, 20] }
        {{Cat(0)}}
        {{more}}
        """;

    /// <summary>
    /// The shipped cat standing at x <paramref name="x"/>, with the objects its controller needs and the keyboard
    /// bridge, as list items of a scene's <c>objects</c>.
    /// </summary>
    public static string Cat(float x) => $$"""
          - name: CatPlayer
            template: cat
            position: [{{x}}, 4.2]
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
        """;
}
