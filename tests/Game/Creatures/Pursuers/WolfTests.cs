/*
 * Checks WolfController's start, its straight run at the cat, its facing, its two jump rules and
 * the calls that stop it or switch its sound on. Rig assembles the wolf with its two probe points
 * but runs no step, so the first step of a test also carries the wolf's start. The tests then set
 * the wolf's public fields, run steps and read back its position, body velocity and animator
 * flags.
 */
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;
using static Whiskers.Game.Tests.Creatures.Pursuers.PursuerFixtures;

namespace Whiskers.Game.Tests.Creatures.Pursuers;

public class WolfTests
{
    /// <summary>
    /// The wolf's whatIsGround mask and the boxes made by Ground both use this layer; if they
    /// differed, the probes would find nothing.
    /// </summary>
    public const int GroundLayer = 8;

    /// <summary>A wolf without gravity (so only its own rules move it), its probe points below and ahead, and a cat.</summary>
    private sealed class Rig
    {
        public readonly TestWorld W = new();
        public readonly WolfController Wolf;
        public readonly PhysicsBody Body = new() { freezeRotation = true };
        public readonly Animator Anim = new();
        public readonly SceneObject Cat;

        public Rig(Vector3 wolfAt, Vector3 catAt, float speed = 0)
        {
            W.World.Physics.Gravity = Vector2.Zero;
            Cat = W.Add("CatPlayer", catAt);
            Cat.Tag = "Player";
            Wolf = new WolfController
            {
                speed = speed, JumpForse = 50, player = Cat, whatIsGround = LayerMask.Of(GroundLayer), checkRadius = 1,
            };
            var wolf = TestWorld.Make("Wolf", wolfAt, Body, Anim, Wolf);
            // The probe points are children, so they move with the wolf: one 5 below it, one 12
            // ahead. They are attached before the wolf enters the world, so its start already
            // finds them.
            Wolf.PointsGr = TestWorld.MakeChild(wolf, "Feet", new Vector3(0, -5, 0));
            Wolf.PointsGrDop = TestWorld.MakeChild(wolf, "Ahead", new Vector3(12, 0, 0));
            wolf.Tag = "Wolf";
            W.World.Add(wolf);
        }

        public Vector3 At => Wolf.transform.Position;
        public float Facing => Wolf.transform.EulerAngles.Y;

        public void Ground(Vector3 centre, Vector2 size) => W.Add("Ground", centre, new BoxCollider { size = size }).Layer = GroundLayer;
    }

    [Fact]
    public void At_start_it_takes_its_own_body_and_animator()
    {
        var rig = new Rig(Vector3.Zero, new Vector3(50, 0, 0));
        // Foreign components are put in before the first step, so the test shows that the start
        // overwrites whatever the fields held.
        rig.Wolf.rb = new PhysicsBody();
        rig.Wolf.anim = new Animator();
        rig.W.PhysicsSteps(1);
        Assert.Same(rig.Body, rig.Wolf.rb);
        Assert.Same(rig.Anim, rig.Wolf.anim);
    }

    /// <summary>
    /// A step covers speed x 0.02: 60 gives 1.2 and 500 gives 10. Towards (30, 40), which is 50
    /// away, 10 is a fifth of the way, hence (6, 8). When the cat is nearer than the step, as at
    /// (3, 4) or (1, 0), the wolf lands exactly on it. At the cat's own place there is no direction
    /// and it stays. A negative speed moves it away, 10 - 1.2 = 8.8.
    /// </summary>
    [Theory]
    // wolf x, y, z; cat x, y; speed -> wolf x, y after one step (z is written 0)
    [InlineData(0, 0, 0, 100, 0, 60, 1.2f, 0)]
    [InlineData(0, 0, 5, 0, 100, 60, 0, 1.2f)]
    [InlineData(0, 0, 0, 30, 40, 500, 6, 8)]
    [InlineData(0, 0, 0, 3, 4, 500, 3, 4)]
    [InlineData(0, 0, 0, 1, 0, 60, 1, 0)]
    [InlineData(7, 7, 0, 7, 7, 60, 7, 7)]
    [InlineData(10, 0, 0, 100, 0, 0, 10, 0)]
    [InlineData(10, 0, 0, 100, 0, -60, 8.8f, 0)]
    public void ItIsPlacedStraightAtTheCatAndNeverPastIt(float x, float y, float z, float catX, float catY, float speed, float toX, float toY)
    {
        var rig = new Rig(new Vector3(x, y, z), new Vector3(catX, catY, 3), speed);
        rig.W.PhysicsSteps(1);
        AssertAt(new Vector3(toX, toY, 0), rig.At);
        // Any speed but 0 counts as running, the negative one and the wolf already at the cat
        // included.
        Assert.Equal(speed != 0, rig.Anim.GetBool("RunWolf"));
    }

    /// <summary>
    /// Only x decides the side; the cat's height of 20 plays no part. Speed stays at its default of
    /// 0 here, so the turn does not depend on running.
    /// </summary>
    [Theory]
    // cat x against the wolf's 0, facing before -> facing after (a standing wolf turns as well)
    [InlineData(50, 180, 0)]
    [InlineData(-50, 0, 180)]
    [InlineData(0, 180, 180)]
    [InlineData(0, 0, 0)]
    public void ItTurnsToFaceTheCatAndKeepsItsFacingAtEqualX(float catX, float before, float after)
    {
        var rig = new Rig(Vector3.Zero, new Vector3(catX, 20, 0));
        rig.Wolf.transform.EulerAngles = new Vector3(0, before, 0);
        rig.W.PhysicsSteps(1);
        Assert.Equal(after, rig.Facing);
    }

    /// <summary>
    /// The wolf jumps when Jump is set and its feet are off the ground, or when JumpDop is not set
    /// and there is ground ahead. CatClose overrules both. In the sixth row JumpDop blocks the
    /// second rule, yet the first still fires.
    /// </summary>
    [Theory]
    // ground under the feet, ground ahead, Jump, JumpDop, cat close -> jumps
    [InlineData(true, false, true, false, false, false)]
    [InlineData(false, false, true, false, false, true)]
    [InlineData(false, false, false, false, false, false)]
    [InlineData(true, true, false, false, false, true)]
    [InlineData(true, true, false, true, false, false)]
    [InlineData(false, true, true, true, false, true)]
    [InlineData(false, false, true, false, true, false)]
    [InlineData(true, true, false, false, true, false)]
    public void ItJumpsByEitherProbeRuleUnlessTheCatIsClose(bool feet, bool ahead, bool jump, bool jumpDop, bool catClose, bool jumps)
    {
        var rig = new Rig(Vector3.Zero, Vector3.Zero);
        if (feet) rig.Ground(new Vector3(0, -5, 0), new Vector2(2, 2));
        if (ahead) rig.Ground(new Vector3(12, 0, 0), new Vector2(2, 2));
        rig.Wolf.Jump = jump;
        rig.Wolf.JumpDop = jumpDop;
        rig.Wolf.CatClose = catClose;
        // The sideways 7 tells the outcomes apart: a jump replaces the whole velocity with (0,
        // 50), while no jump leaves it as it was.
        rig.Body.velocity = new Vector2(7, 0);
        rig.W.PhysicsSteps(2);
        Assert.Equal(feet, rig.Wolf.Ground);
        Assert.Equal(ahead, rig.Wolf.GroundDop);
        Assert.Equal(!feet, rig.Anim.GetBool("jump"));
        Assert.Equal(jumps ? new Vector2(0, 50) : new Vector2(7, 0), rig.Body.velocity);
    }

    [Fact]
    public void With_its_feet_off_the_ground_it_gets_the_jump_velocity_every_step_until_it_lands()
    {
        var rig = new Rig(Vector3.Zero, Vector3.Zero);
        rig.Wolf.Jump = true;
        for (var i = 0; i < 3; i++)
        {
            // A falling velocity is written before each step, so a result of (0, 50) can only come
            // from a new jump in that step, not from the one before.
            rig.Body.velocity = new Vector2(3, -20);
            rig.W.PhysicsSteps(1);
            Assert.Equal(new Vector2(0, 50), rig.Body.velocity);
        }
        // It rose on its jumps: the ground goes under its feet where they are now.
        rig.Ground(rig.Wolf.PointsGr.Position, new Vector2(4, 2));
        // The wolf gets one step to notice the new ground; only the step after that must leave the
        // velocity alone.
        rig.W.PhysicsSteps(1);
        rig.Body.velocity = new Vector2(3, -20);
        rig.W.PhysicsSteps(1);
        Assert.Equal(new Vector2(3, -20), rig.Body.velocity);
    }

    [Fact]
    public void Stop_hunding_stands_it_and_an_aud_switches_its_sound_on()
    {
        var rig = new Rig(Vector3.Zero, new Vector3(50, 0, 0), speed: 60);
        rig.Wolf.audio = Inactive(rig.W, "Growl");
        rig.W.PhysicsSteps(1);
        Assert.True(rig.Anim.GetBool("RunWolf"));
        // Both the speed and the animator flag change within the call, without waiting for a step.
        rig.Wolf.StopHunding();
        Assert.Equal(0, rig.Wolf.speed);
        Assert.False(rig.Anim.GetBool("RunWolf"));
        rig.Wolf.AnAud();
        Assert.True(rig.Wolf.audio.ActiveSelf);
    }
}
