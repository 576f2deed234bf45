/*
 * Tests how the cave creature attacks, seizes and releases the cat. Attack builds the scene with
 * an attack zone, and tests stand in for physics by calling OnTriggerStay once per contact. The
 * zone starts the attack, the creature's own steps keep it facing the cat, and the event methods
 * AnimAtack, KillAtack and DawnAnim carry it through strike, grab and release.
 */
using System.Numerics;
using Whiskers.Engine;
using Xunit;

namespace Whiskers.Game.Tests.Creatures.Ambushers;

public class CaveAttackTests
{
    /// <summary>
    /// The cat gets its speeds and its Run flag after the first step, so they hold known non-zero
    /// values when contact begins and a test can see the attack clear them.
    /// </summary>
    private static (CaveScene Scene, TrigAtacEnemy Zone) Attack(float catX = 20)
    {
        var s = new CaveScene(Vector3.Zero, new[] { -50f }, speed: 30, catAt: new Vector3(catX, 0, 0));
        var zone = new TrigAtacEnemy { Enemycontroller = s.Enemy, PlayerController = s.Cat.Pc, Cat = s.Cat.Cat, CaveEnemy = s.Creature };
        s.W.Add("AttackZone", zone);
        s.Steps();
        s.Cat.Pc.speed = 40;
        s.Cat.Pc.normalSpeed = 40;
        s.Cat.Anim.SetBool("Run", true);
        return (s, zone);
    }

    /// <summary>
    /// An attack stops both sides: the creature's speed falls from 30 to 0, and the cat's speed and
    /// normalSpeed from 40 to 0. For a hidden cat everything stays as it was.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_attack_takes_an_unhidden_cat_only(bool hidden, bool attacked)
    {
        var (s, zone) = Attack();
        s.Cat.Pc.hidden = hidden;
        zone.OnTriggerStay(s.Cat.CatCollider);

        Assert.Equal(attacked, s.Anim.IsTriggerSet("Atack"));
        Assert.Equal(attacked, s.Enemy.AtackEnemy);
        Assert.Equal(!attacked, s.Enemy.activeMove);
        Assert.Equal(attacked ? 0 : 30, s.Enemy.speed);
        Assert.Equal(attacked ? 0 : 40, s.Cat.Pc.speed);
        Assert.Equal(attacked ? 0 : 40, s.Cat.Pc.normalSpeed);
        Assert.Equal(!attacked, s.Cat.Anim.GetBool("Run"));
    }

    /// <summary>
    /// The zone checks hiding at each contact, not just on entry, so the second call attacks
    /// although the first did not.
    /// </summary>
    [Fact]
    public void A_cat_that_comes_out_of_hiding_inside_the_zone_is_attacked_at_the_next_contact()
    {
        var (s, zone) = Attack();
        s.Cat.Pc.hidden = true;
        zone.OnTriggerStay(s.Cat.CatCollider);
        Assert.False(s.Enemy.AtackEnemy);
        s.Cat.Pc.hidden = false;
        zone.OnTriggerStay(s.Cat.CatCollider);
        Assert.True(s.Enemy.AtackEnemy);
    }

    [Fact]
    public void Each_step_of_contact_fires_the_attack_again()
    {
        var (s, zone) = Attack();
        zone.OnTriggerStay(s.Cat.CatCollider);
        // Clearing the trigger first shows that the second contact sets it again, even with the
        // attack under way.
        s.Anim.ResetTrigger("Atack");
        zone.OnTriggerStay(s.Cat.CatCollider);
        Assert.True(s.Anim.IsTriggerSet("Atack"));
    }

    [Fact]
    public void Other_visitors_do_not_set_the_attack_off()
    {
        var (s, zone) = Attack();
        zone.OnTriggerStay(AmbushRig.Other(s.W, "Box"));
        Assert.False(s.Enemy.AtackEnemy);
        Assert.True(s.Enemy.activeMove);
    }

    /// <summary>
    /// Turned means facing right, and a cat at the same X as the creature counts as being on the
    /// right.
    /// </summary>
    [Theory]
    [InlineData(20f, true)]
    [InlineData(0f, true)]       // level: counts as lying to the right
    [InlineData(-20f, false)]
    public void The_attacking_creature_faces_the_cat_in_the_zone_and_in_every_step(float catX, bool turned)
    {
        var (s, zone) = Attack(catX);
        zone.OnTriggerStay(s.Cat.CatCollider);
        Assert.Equal(turned, AmbushRig.IsTurned(s.Creature));
        // The cat changes sides with no new contact, so the flip that follows comes from the
        // creature's own step.
        s.Cat.Cat.Transform.Position = new Vector3(turned ? -30 : 30, 0, 0);
        s.Steps();
        Assert.Equal(!turned, AmbushRig.IsTurned(s.Creature));
    }

    [Fact]
    public void The_attack_spawns_the_strike_and_its_sound_at_the_spawn_point()
    {
        var (s, _) = Attack();
        // The event method is called with no contact before it: it makes the strike and sound by
        // itself.
        s.Enemy.AnimAtack();
        Assert.Equal(s.SpawnAt.Transform.Position, Assert.Single(s.Strikes).Transform.Position);
        Assert.Equal(s.SpawnAt.Transform.Position, Assert.Single(s.Sounds).Transform.Position);
    }

    [Fact]
    public void The_grab_pins_the_cat_to_the_moving_grip_until_the_creature_walks_on()
    {
        var (s, zone) = Attack();
        zone.OnTriggerStay(s.Cat.CatCollider);
        s.Enemy.KillAtack();
        Assert.Equal(s.Grip.Transform.Position, s.Cat.Position);
        Assert.True(s.Cat.Body.isKinematic);
        Assert.True(s.Enemy.kill);

        // Moving the grip shows that the cat is carried along in each step, not just placed there
        // once.
        s.Grip.Transform.Position = new Vector3(7, 9, 0);
        s.Steps();
        Assert.Equal(new Vector3(7, 9, 0), s.Cat.Position);

        s.Enemy.DawnAnim();
        Assert.True(s.Enemy.activeMove);
        Assert.Equal(30, s.Enemy.speed);
        Assert.True(s.Anim.GetBool("Walking"));
        // After DawnAnim, one step is run before kill is checked and the grip is moved again.
        s.Steps();
        Assert.False(s.Enemy.kill);
        // The cat was last pinned at X = 7. If it were still held, this step would take it to -7,
        // so a positive X proves the release.
        s.Grip.Transform.Position = new Vector3(-7, 9, 0);
        s.Steps();
        Assert.True(s.Cat.Position.X > 0, "the cat is no longer pinned to the grip");
        Assert.True(s.Cat.Body.isKinematic);   // nothing here gives the cat its body back
    }
}
