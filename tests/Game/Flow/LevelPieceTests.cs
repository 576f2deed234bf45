using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;

namespace Whiskers.Game.Tests.Flow;

/// <summary>The level manager, the request zones and their shared latch, the removal zones and the level titles.</summary>
public class LevelPieceTests : IDisposable
{
    private readonly TestWorld _w = new();
    private readonly LevelManager _manager;
    private readonly Collider _cat;

    public LevelPieceTests()
    {
        FlowStatics.FreshLaunch();
        _manager = new LevelManager
        {
            respawnPointLevel = Enumerable.Range(0, 6).Select(i => _w.Add($"Point{i}", FlowWorld.PiecePoint(i))).ToArray(),
            LevelPrefab = Enumerable.Range(0, 6).Select(i => new ObjectTemplate($"piece{i}", _ => TestWorld.Make($"Piece{i}", new Vector3(7, 7, 7)))).ToArray(),
        };
        _w.Add("LevelManager", _manager);
        _cat = Tagged("Player");
        _w.Frame();
    }

    public void Dispose() => FlowStatics.FreshLaunch();

    private Collider Tagged(string tag)
    {
        var obj = _w.Add(tag + "Body", new BoxCollider());
        obj.Tag = tag;
        return obj.GetComponent<Collider>()!;
    }

    private int Pieces(int i) => _w.World.Objects.All().Count(o => o.Name == $"Piece{i}" && !o.IsDestroyed);

    public static TheoryData<Type, int> RequestZones => new()
    {
        { typeof(LevelEndOne), 1 },
        { typeof(LevelEndTwo), 0 },
        { typeof(LevelRespawnThree), 2 },
        { typeof(LevelRespaqnFour), 3 },
        { typeof(LevelRespavnFive), 4 },
        { typeof(TrigRespawnBossLeevel), 5 },
    };

    [Theory]
    [MemberData(nameof(RequestZones))]
    public void Each_request_zone_makes_its_piece_at_its_point_and_closes_the_latch(Type zoneType, int piece)
    {
        var zone = (Behaviour)Activator.CreateInstance(zoneType)!;
        _w.Add("Zone", zone, new BoxCollider { isTrigger = true });

        zone.OnTriggerEnter(_cat);

        Assert.Equal(1, Pieces(piece));
        Assert.Equal(1, Enumerable.Range(0, 6).Sum(Pieces));
        var made = _w.World.Objects.All().Single(o => o.Name == $"Piece{piece}");
        Assert.Equal(FlowWorld.PiecePoint(piece), made.Position);
        Assert.Equal(Vector3.Zero, made.Transform.EulerAngles);
        Assert.True(LEVBOOL.ent);
    }

    [Fact]
    public void Two_request_zones_in_a_row_make_only_the_first_piece_and_other_tags_do_nothing()
    {
        var first = new LevelEndTwo();
        var second = new LevelEndOne();
        _w.Add("First", first);
        _w.Add("Second", second);

        first.OnTriggerEnter(Tagged("Box"));
        Assert.False(LEVBOOL.ent);
        first.OnTriggerEnter(_cat);
        second.OnTriggerEnter(_cat);
        first.OnTriggerEnter(_cat);

        Assert.Equal((1, 0), (Pieces(0), Pieces(1)));
    }

    [Fact]
    public void The_cats_death_opens_the_latch_for_the_next_request()
    {
        var zone = new LevelEndOne();
        _w.Add("Zone", zone);
        zone.OnTriggerEnter(_cat);
        var (catObject, cat) = Persistence.SaveWorld.MakeCat(Vector3.Zero);
        cat.deathScreen.SetActive(false);
        _w.World.Add(catObject);
        _w.Frame();

        cat.OnTriggerEnter(Tagged("Respawn"));
        Assert.False(LEVBOOL.ent);
        zone.OnTriggerEnter(_cat);

        Assert.Equal(2, Pieces(1));
    }

    [Fact]
    public void Del_level_removes_its_object_and_opens_the_latch()
    {
        var remover = new TrigDeleteLevel();
        var piece = _w.Add("OldPiece", remover);
        LEVBOOL.ent = true;

        remover.DelLevel();
        _w.Frame();

        Assert.True(piece.IsDestroyed);
        Assert.False(LEVBOOL.ent);
    }

    [Theory]
    [InlineData(5, false, 0)]
    [InlineData(6, false, 1)]
    [InlineData(6, true, 1)]
    [InlineData(9, true, 1)]
    public void Restart_from_checkpoint_six_makes_piece_one_whatever_the_latch(int checkpoint, bool latch, int made)
    {
        var anim = new Animator();
        var restart = new RespanDeatch { panelanim = anim };
        _w.Add("DeathPanel", anim, restart);
        DataCheck.checkPointIndex = checkpoint;
        LEVBOOL.ent = latch;

        restart.Restart();
        Assert.Equal(made, Pieces(1));
        restart.Restart();

        Assert.Equal(2 * made, Pieces(1)); // one on each press
        Assert.Equal(latch, LEVBOOL.ent);
        Assert.True(anim.IsTriggerSet("triger"));
    }

    [Fact]
    public void The_latch_outlives_a_scene_load()
    {
        var zone = new LevelEndTwo();
        _w.Add("Zone", zone);
        zone.OnTriggerEnter(_cat);

        _w.LoadScene("menu", _ => Array.Empty<SceneObject>());
        var again = new LevelManager();
        _w.LoadScene("game", _ => new[] { TestWorld.Make("Again", Vector3.Zero, again) }, 1);
        _w.Frame();

        Assert.True(LEVBOOL.ent);
        Assert.Same(again, LevelManager.instance);
    }

    [Fact]
    public void A_level_with_the_latch_reset_opens_the_latch_before_its_first_request_can_be_heard()
    {
        var zone = new LevelEndTwo();
        _w.Add("Zone", zone);
        zone.OnTriggerEnter(_cat);
        Assert.True(LEVBOOL.ent);

        // The next level: its manager, the reset, and a request zone the cat enters.
        var again = new LevelManager { respawnPointLevel = _manager.respawnPointLevel, LevelPrefab = _manager.LevelPrefab };
        var request = new LevelEndTwo();
        _w.LoadScene("game", _ => new[]
        {
            TestWorld.Make("Again", Vector3.Zero, again),
            TestWorld.Make("Reset", Vector3.Zero, new LevelLatchReset()),
            TestWorld.Make("Request", Vector3.Zero, request),
        }, 1);
        Assert.False(LEVBOOL.ent);
        request.OnTriggerEnter(_cat);

        Assert.True(LEVBOOL.ent);
        Assert.Equal(1, _w.World.Objects.All().Count(o => o.Name == "Piece0" && !o.IsDestroyed && o.Scene == _w.World.Scenes.ActiveScene));
    }

    [Fact]
    public void Trig_level_2_removes_elements_one_to_six_on_every_entry_and_leaves_element_zero()
    {
        var objects = Enumerable.Range(0, 7).Select(i => _w.Add($"Old{i}")).ToArray();
        var zone = new TrigLevel2 { level = objects };
        _w.Add("Cleaner", zone);

        zone.OnTriggerEnter(Tagged("Wolf"));
        _w.Frame();
        Assert.All(objects, o => Assert.False(o.IsDestroyed));

        zone.OnTriggerEnter(_cat);
        zone.OnTriggerEnter(_cat);
        _w.Frame();

        Assert.False(objects[0].IsDestroyed);
        Assert.All(objects.Skip(1), o => Assert.True(o.IsDestroyed));
    }

    [Theory]
    [InlineData("TrigLEVEL", "Dell")]
    [InlineData("nameLevel", "dell")]
    public void Removal_zones_fire_their_trigger_for_the_cat_only(string zoneClass, string trigger)
    {
        var anim = new Animator();
        Behaviour zone = zoneClass == "TrigLEVEL" ? new TrigLEVEL { animLevel = anim } : new nameLevel { ANIM = anim };
        _w.Add("Sign", anim);
        _w.Add("Zone", zone);

        zone.OnTriggerEnter(Tagged("Fly"));
        Assert.False(anim.IsTriggerSet(trigger));
        zone.OnTriggerEnter(_cat);

        Assert.True(anim.IsTriggerSet(trigger));
        Assert.False(anim.IsTriggerSet(trigger == "Dell" ? "dell" : "Dell"));
    }

    [Fact]
    public void A_title_zone_shows_its_title_and_effect_and_goes_two_seconds_after_its_end()
    {
        var title = _w.Add("Title");
        var effect = _w.Add("Effect");
        title.SetActive(false);
        effect.SetActive(false);
        var zone = new animNameLevel { levelN = title, ef = effect };
        var zoneObject = _w.Add("TitleZone", zone);

        zone.OnTriggerEnter(_cat);
        Assert.True(title.ActiveSelf);
        zone.AnimStart();
        Assert.True(effect.ActiveSelf);
        zone.AnimEnd();
        _w.Seconds(1.9f);
        Assert.False(zoneObject.IsDestroyed);
        _w.Seconds(0.2f);
        Assert.True(zoneObject.IsDestroyed);
    }

    [Fact]
    public void Lev_shows_its_effect_and_removes_the_other_object_two_seconds_after_its_end()
    {
        var effect = _w.Add("Effect");
        effect.SetActive(false);
        var glow = _w.Add("Glow");
        var lev = new Lev { ef = effect, Gl = glow };
        var own = _w.Add("Lev", lev);

        lev.AnimStart();
        lev.AnimEnd();
        _w.Seconds(1.9f);
        Assert.False(glow.IsDestroyed);
        _w.Seconds(0.2f);

        Assert.True(effect.ActiveSelf);
        Assert.True(glow.IsDestroyed);
        Assert.False(own.IsDestroyed);
    }
}
