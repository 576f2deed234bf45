using Whiskers.Engine;
using Whiskers.Engine.Hosting;
using Whiskers.Engine.Testing;

namespace Whiskers.Game.Tests.Player;

/// <summary>
/// The sandbox's no-jump zone as laid out: a cat that jumps while running toward it, from wherever it takes off, never
/// ends inside it with its jump still set (the low roof keeps jumps out). One that does come down inside still lands:
/// the zone holds back the air step's tilt, drift and turns, but not the landing, without which the set jump would hold
/// back the run speed for good.
/// </summary>
public class NoJumpZoneLayoutTests
{
    private static (TestWorld W, PlayerController Cat, float Left, float Right) Sandbox()
    {
        var w = new TestWorld();
        new YamlContent(ContentLocator.Find(null), typeof(PlayerController).Assembly).Install(w.World);
        Assert.True(w.World.Scenes.LoadNow(w.World.Scenes.IndexOf("sandbox")), string.Join("\n", w.Errors));
        var zone = w.Find("NoJumpZone");
        var half = zone.GetComponent<BoxCollider>()!.size.X / 2;
        return (w, w.Find("CatPlayer").GetComponent<PlayerController>()!, zone.Position.X - half, zone.Position.X + half);
    }

    public static TheoryData<float> TakeOffsBeforeTheZone => new() { -80, -65, -55, -45, -40, -35, -30, -25, -20, -15, -12, -10, -8, -6, -4, -2 };

    [Theory]
    [MemberData(nameof(TakeOffsBeforeTheZone))]
    public void A_running_jump_toward_the_zone_never_strands_the_cat_in_it(float takeOffFromZone)
    {
        var (w, cat, left, right) = Sandbox();
        cat.OnRightButtonDown();
        w.Until(() => cat.transform.Position.X >= left + takeOffFromZone, 10, "the take-off point");
        cat.OnJumpButtonDown();

        w.Seconds(4);

        var x = cat.transform.Position.X;
        Assert.False(x > left && x < right && cat.jump, $"stranded at x = {x} with the jump set (took off {-takeOffFromZone} before the zone)");
        Assert.True(x > right, $"the cat with right held did not get past the zone: x = {x}");
    }

    public static TheoryData<float> TakeOffsAfterTheZone => new() { 40, 30, 25, 20, 15, 12, 10, 8, 6, 4, 2 };

    [Theory]
    [MemberData(nameof(TakeOffsAfterTheZone))]
    public void A_running_jump_back_toward_the_zone_never_strands_the_cat_in_it_either(float takeOffFromZone)
    {
        var (w, cat, left, right) = Sandbox();
        cat.transform.Position = new System.Numerics.Vector3(right + 45, 4.2f, 0);
        w.Seconds(0.3f);
        cat.OnLeftButtonDown();
        w.Until(() => cat.transform.Position.X <= right + takeOffFromZone, 10, "the take-off point");
        cat.OnJumpButtonDown();

        w.Seconds(4);

        var x = cat.transform.Position.X;
        Assert.True(x < left, $"the cat with left held did not get past the zone: x = {x}, jump {cat.jump}");
    }

    [Fact]
    public void A_cat_that_comes_down_in_the_zone_with_its_jump_set_lands_and_walks_out()
    {
        var (w, cat, left, right) = Sandbox();
        var middle = (left + right) / 2;
        cat.transform.Position = new System.Numerics.Vector3(middle, 4.2f, 0);
        w.Seconds(0.5f);
        cat.jump = true; // as if it had come down here from a jump
        cat.rb.gravityScale = 10;

        w.PhysicsSteps(2);
        Assert.True(cat.jumpTr);
        Assert.False(cat.jump);
        Assert.Equal(5f, cat.rb.gravityScale);
        Assert.False(cat.Owner.GetComponent<Animator>()!.GetBool("Jump"));

        cat.OnRightButtonDown();
        w.Until(() => cat.transform.Position.X > right + 8, 4, "out of the zone");
        Assert.False(cat.jumpTr);
    }
}
