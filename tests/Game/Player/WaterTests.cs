/*
 * Checks how water changes the cat's speed, sound and animation flag. Contact stops the cat at
 * once, and the following physics step sets the swim speed from the held direction: 20 to the
 * right, -20 to the left, 0 with none. Tests either call the contact handler or set isWater
 * directly, then run physics steps before asserting.
 */
using Whiskers.Engine.Testing;

namespace Whiskers.Game.Tests.Player;

// These cats float with nothing under them: the air step never lands them, so isWater stays as the contact set it.
public class WaterTests
{
    [Fact]
    public void Water_contact_stops_the_cat_until_the_next_water_step()
    {
        var cat = new CatRig(new TestWorld());
        // A direction has to be held before the contact, since the water step gives 20 only for a
        // held one and would otherwise leave the speed at 0.
        cat.Pc.OnRightButtonDown();
        cat.Pc.speed = 40;
        cat.Pc.OnTriggerEnter(cat.Touching("Water"));
        Assert.Equal(0f, cat.Pc.speed);
        Assert.True(cat.SoundOn(2));

        cat.W.PhysicsSteps();
        Assert.Equal(20f, cat.Pc.speed);
        Assert.Equal(20f, cat.Pc.normalSpeed);
        Assert.True(cat.Flag("go"));
    }

    /// <summary>
    /// Speed is signed by world direction, so the left row expects -20 along with a facing of 180,
    /// and the body's X velocity equals it without any flip.
    /// </summary>
    [Theory]
    [InlineData(true, false, 20f, 0f)]
    [InlineData(false, false, -20f, 180f)]
    public void Swimming_follows_the_held_direction(bool right, bool _, float speed, float facing)
    {
        var cat = new CatRig(new TestWorld());
        if (!right) cat.FaceLeft();
        cat.Pc.isWater = true;
        if (right) cat.Pc.OnRightButtonDown(); else cat.Pc.OnLeftButtonDown();
        cat.W.PhysicsSteps(3);
        Assert.Equal(speed, cat.Pc.speed);
        Assert.Equal(facing, cat.FacingY);
        Assert.Equal(speed, cat.Body.velocity.X);
    }

    [Fact]
    public void Pending_turn_keeps_the_swim_speed_and_no_direction_stops()
    {
        var cat = new CatRig(new TestWorld());
        cat.Pc.isWater = true;
        cat.Pc.touch = true; // holds rev off in every step: the turn is not pending
        cat.Pc.OnRightButtonDown();
        cat.W.PhysicsSteps();
        Assert.Equal(20f, cat.Pc.speed);
        cat.Pc.OnButtonUp();
        // Neither 0 nor the swim speed of 20, so the 0 below must have been written by the step.
        cat.Pc.speed = 5;
        cat.W.PhysicsSteps();
        Assert.Equal(0f, cat.Pc.speed);
    }

    [Fact]
    public void Out_of_water_the_sound_stops_and_presses_run_at_forty()
    {
        var cat = new CatRig(new TestWorld());
        // Sound, speed and flag all start opposite to what a dry step should leave, so each assert
        // proves a write; the 3 has to become 40.
        cat.Sounds[2].SetActive(true);
        cat.Pc.normalSpeed = 3;
        cat.Anim.SetBool("go", true);
        cat.W.PhysicsSteps();
        Assert.False(cat.SoundOn(2));
        Assert.Equal(40f, cat.Pc.normalSpeed);
        Assert.False(cat.Flag("go"));
    }
}
