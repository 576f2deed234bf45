using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;

namespace Whiskers.Game.Tests.Player;

public class SensingTests
{
    private static readonly string[] Flags =
        { "isGrounded", "isStopRot", "isGroundedChek", "isDopGround", "isBox", "isStopRotBox", "isBoxChech", "StopCat" };

    // A speck on one layer near one sensing point: which of the eight probes see it, by their radius and mask.
    // Small probes have radius 0.8, the wide ones (DopGroud for ground, the feet for boxes) 1.2; the speck is 0.05.
    [Theory]
    [InlineData("feetPos", CatRig.GroundLayer, 0.7f, "isGrounded")]
    [InlineData("feetPos", CatRig.GroundLayer, 0.95f, "")]
    [InlineData("feetPos", CatRig.BoxLayer, 1.1f, "isBox")]
    [InlineData("feetPos", CatRig.BoxLayer, 1.35f, "")]
    [InlineData("feetPos", CatRig.StopperLayer, 0.1f, "")]
    [InlineData("stopRot", CatRig.GroundLayer, 0.7f, "isStopRot")]
    [InlineData("stopRot", CatRig.BoxLayer, 0.7f, "isStopRotBox")]
    [InlineData("stopRot", CatRig.BoxLayer, 0.95f, "")]
    [InlineData("GraundChek", CatRig.GroundLayer, 0.7f, "isGroundedChek")]
    [InlineData("GraundChek", CatRig.BoxLayer, 0.7f, "isBoxChech")]
    [InlineData("GraundChek", CatRig.StopperLayer, 0.7f, "StopCat")]
    [InlineData("GraundChek", CatRig.StopperLayer, 0.95f, "")]
    [InlineData("DopGroud", CatRig.GroundLayer, 1.1f, "isDopGround")]
    [InlineData("DopGroud", CatRig.GroundLayer, 1.35f, "")]
    [InlineData("DopGroud", CatRig.BoxLayer, 0.1f, "")]
    [InlineData("feetPos", 0, 0.1f, "")]
    public void Probes_see_their_layers_within_their_radius(string point, int layer, float distance, string expected)
    {
        var cat = new CatRig(new TestWorld(), new Vector3(0, 100, 0));
        cat.Pc.jumpTr = true; // no air step: the floating cat neither drifts nor tilts
        var at = cat.Cat.Transform.Find(point)!.Owner.Position;
        var dir = point == "DopGroud" ? Vector3.UnitY : -Vector3.UnitY;
        var speck = cat.W.Add("speck", at + dir * distance, new CircleCollider { radius = 0.05f, isTrigger = true });
        speck.Layer = layer;
        cat.W.PhysicsSteps(2);

        var seen = Flags.Where(f => cat.Get(f)).ToArray();
        Assert.Equal(expected == "" ? Array.Empty<string>() : new[] { expected }, seen);
    }

    [Fact]
    public void Dead_cat_keeps_sensing()
    {
        var cat = CatRig.Standing(new TestWorld());
        cat.Pc.Deatch = true;
        cat.W.PhysicsSteps();
        Assert.True(cat.Get("isGrounded"));
        cat.Cat.Transform.Position += new Vector3(0, 30, 0);
        cat.W.PhysicsSteps(2);
        Assert.False(cat.Get("isGrounded"));
    }
}
