/*
 * Checks what a deadly contact does to the cat's controller, mostly by calling its trigger handler
 * directly with a collider of the wanted tag. The first contact changes the state once; later ones
 * only replay the animation trigger and, for "Respawn", show BoxKill. Physics steps then apply the
 * lasting effects, such as zero speed, a fixed BoxKill and the mass in water. LEVBOOL.ent is
 * static and shared between tests, so a test that checks it sets it first.
 */
using System.Numerics;
using Whiskers.Engine.Testing;

namespace Whiskers.Game.Tests.Player;

public class DeathTests
{
    [Theory]
    [InlineData("Respawn", true)]
    [InlineData("RespawnMonster", false)]
    public void Deadly_contact_kills_the_cat(string tag, bool showsBoxKill)
    {
        var cat = new CatRig(new TestWorld());
        LEVBOOL.ent = true;
        cat.Pc.hidden = true;
        cat.Pc.OnRightButtonDown();
        // The cat has no ground here, so the press latches Run without giving speed; the speed is
        // set by hand to make its reset visible.
        cat.Pc.speed = 40;
        cat.Pc.OnTriggerEnter(cat.Touching(tag));

        Assert.True(cat.Pc.Deatch);
        Assert.True(cat.DeathScreen.ActiveSelf);
        Assert.False(cat.PauseButton.ActiveSelf);
        Assert.False(cat.Peredw.ActiveSelf);
        Assert.Equal((0f, 0f, 0f), (cat.Pc.speed, cat.Pc.normalSpeed, cat.Pc.jumpForce));
        Assert.False(cat.Pc.hidden);
        Assert.False(cat.Pc.Run);
        Assert.Equal(20, cat.Cat.Layer);
        Assert.False(LEVBOOL.ent);
        Assert.Equal(showsBoxKill, cat.BoxKill.ActiveSelf);
        Assert.Equal(showsBoxKill, cat.Anim.IsTriggerSet("Deatch"));
        Assert.Equal(!showsBoxKill, cat.Anim.IsTriggerSet("DeatchMonster"));
    }

    [Fact]
    public void Second_deadly_contact_changes_no_state()
    {
        // After the first death the fields get values that a death would overwrite (35, true, 3,
        // true). They must survive the second contact, which proves that the one-time part is not
        // run again.
        var cat = new CatRig(new TestWorld());
        cat.Pc.OnTriggerEnter(cat.Touching("RespawnMonster"));
        // Cleared so that the last assertion can be met only by the later "RespawnMonster"
        // contact.
        cat.Anim.ResetTrigger("DeatchMonster");
        cat.Pc.jumpForce = 35;
        cat.Pc.hidden = true;
        cat.Cat.Layer = 3;
        LEVBOOL.ent = true;
        cat.Pc.OnTriggerEnter(cat.Touching("Respawn"));
        Assert.Equal(35f, cat.Pc.jumpForce);
        Assert.True(cat.Pc.hidden);
        Assert.Equal(3, cat.Cat.Layer);
        Assert.True(LEVBOOL.ent);
        Assert.True(cat.BoxKill.ActiveSelf); // a "Respawn" contact still shows it
        Assert.True(cat.Anim.IsTriggerSet("Deatch"));
        cat.Pc.OnTriggerEnter(cat.Touching("RespawnMonster"));
        Assert.True(cat.Anim.IsTriggerSet("DeatchMonster"));
    }

    [Fact]
    public void Dead_cat_holds_still_and_box_kill_stays_where_it_died()
    {
        var cat = new CatRig(new TestWorld(), new Vector3(10, 5, 0));
        // Floating without ground, the living cat drifts; BoxKill follows it.
        cat.W.PhysicsSteps();
        var diedAt = cat.Cat.Transform.Position;
        Assert.Equal(diedAt, cat.BoxKill.Transform.Position);

        cat.Body.velocity = new Vector2(12, 0);
        cat.Pc.OnTriggerEnter(cat.Touching("Respawn"));
        // Death does not block the press itself: Run is latched, but the physics step sets the
        // speed back to 0.
        cat.Pc.OnRightButtonDown();
        Assert.True(cat.Pc.Run);
        cat.Pc.speed = 40;
        // Moved 40 units away, so a BoxKill that still followed the cat would be noticed.
        cat.Cat.Transform.Position = new Vector3(50, 5, 0);
        cat.W.PhysicsSteps();

        Assert.Equal(0f, cat.Pc.speed);
        Assert.Equal(12f, cat.Body.velocity.X); // no longer written by the run step
        Assert.Equal(diedAt, cat.BoxKill.Transform.Position);
        Assert.Equal(1f, cat.Body.mass);
    }

    [Fact]
    public void Cat_dead_in_water_sinks_with_mass_fifty()
    {
        // Mass 50 takes both conditions, death and water, and is applied in the physics step; the
        // cat that died out of water in the test above keeps mass 1.
        var cat = new CatRig(new TestWorld());
        cat.Pc.OnTriggerEnter(cat.Touching("RespawnMonster"));
        cat.Pc.OnTriggerEnter(cat.Touching("Water"));
        Assert.True(cat.Pc.isWater);
        Assert.True(cat.SoundOn(2));
        cat.W.PhysicsSteps();
        Assert.Equal(50f, cat.Body.mass);

        // And down it goes. (Through the water bed of a real scene: CatTemplateTests, with the shipped cat.)
        cat.W.World.Physics.Gravity = CatRig.Gravity;
        var from = cat.Position.Y;
        cat.W.Seconds(1);
        Assert.True(cat.Position.Y < from - 10, $"the dead cat went from y {from} to {cat.Position.Y}");
    }

    [Fact]
    public void Dead_cat_neither_jumps_nor_climbs()
    {
        // Grounded, so the missing jump can be put down to death and not to a lack of ground. An
        // unchanged velocity shows that neither call touched the body.
        var cat = new CatRig(new TestWorld()).Set("isGrounded", true);
        cat.Pc.OnTriggerEnter(cat.Touching("Respawn"));
        cat.Body.velocity = new Vector2(3, 4);
        cat.Pc.StartAnimLedge();
        cat.Pc.OnJumpButtonDown();
        Assert.Equal(new Vector2(3, 4), cat.Body.velocity);
        Assert.NotEqual("up1", cat.Anim.CurrentState);
    }

    /// <summary>
    /// These methods are called directly, without an animation running, and each effect is read
    /// straight after its call with no step between.
    /// </summary>
    [Fact]
    public void Death_and_fall_events()
    {
        var cat = new CatRig(new TestWorld());
        cat.Pc.DawnAnim();
        Assert.Equal(10f, cat.Body.gravityScale);
        cat.Pc.AudioFall();
        Assert.True(cat.SoundOn(1));
        cat.Pc.AudioFallNo();
        Assert.False(cat.SoundOn(1));
        cat.Pc.AtackWolf();
        Assert.True(cat.Flag("wolfAtack"));
        cat.Pc.noAtackWolf();
        Assert.False(cat.Flag("wolfAtack"));
        cat.Pc.DeatchEnd();
        Assert.True(cat.Anim.IsTriggerSet("Deatch"));
    }
}
