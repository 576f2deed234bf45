using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Data;
using Whiskers.Engine.Hosting;

namespace Whiskers.Game.Tests.Level;

/// <summary>The level's stretches of sound as its files place them: every step of the way and every checkpoint is in one.</summary>
public class LevelSoundTests
{
    private sealed record Stretch(string Name, Vector2 Min, Vector2 Max, SoundStretch Sound)
    {
        public bool Holds(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;
    }

    private static readonly Lazy<(List<Stretch> Stretches, Dictionary<int, Vector3> Checkpoints)> Level = new(() =>
    {
        var library = new ContentLibrary(ContentLocator.Find(null), typeof(NewGame).Assembly);
        var roots = new YamlSceneSource(library).Load("scenes/game.yaml").BuildObjects(new World(1));
        var stretches = new List<Stretch>();
        var checkpoints = new Dictionary<int, Vector3>();
        void Walk(SceneObject o)
        {
            if (o.GetComponent<SoundStretch>() is { } s && o.GetComponent<BoxCollider>() is { } box)
            {
                var at = new Vector2(o.Transform.Position.X, o.Transform.Position.Y) + box.offset;
                stretches.Add(new Stretch(o.Name, at - box.size / 2, at + box.size / 2, s));
            }
            if (o.GetComponent<CheckPoints>() is { } cp) checkpoints[cp.index] = o.Transform.Position;
            foreach (var c in o.Children) Walk(c);
        }
        foreach (var r in roots) Walk(r);
        return (stretches, checkpoints);
    });

    [Fact]
    public void Every_step_along_the_ground_is_in_a_stretch()
    {
        var (stretches, _) = Level.Value;
        for (var x = -4010f; x <= 17600; x += 5)
            Assert.True(stretches.Any(s => s.Holds(new Vector2(x, 60))), $"x {x} at the ground is in no stretch of sound");
    }

    /// <summary>
    /// The theme heard where the level is at x: each chapter's own, from the chapter's first stretch on (the meadow
    /// before the cave still plays the river's, the cave's begins at the cave's mouth).
    /// </summary>
    private static int ChapterThemeAt(float x) => x switch
    {
        < 1200 => 1,
        < 4400 => 2,
        < 6600 => 3,
        < 10480 => 4,
        < 13600 => 5,
        _ => 6,
    };

    /// <summary>A continue puts the cat at its checkpoint: the stretch there gives the right theme at once.</summary>
    [Fact]
    public void Each_checkpoint_hears_its_chapters_theme()
    {
        var (stretches, checkpoints) = Level.Value;
        Assert.Equal(Enumerable.Range(1, 28), checkpoints.Keys.Order());
        foreach (var (index, at) in checkpoints)
        {
            var here = stretches.Where(s => s.Holds(new Vector2(at.X, at.Y)) && s.Sound.theme != null).ToList();
            Assert.True(here.Count > 0, $"checkpoint {index} at {at} is in no stretch with a theme");
            foreach (var s in here)
                Assert.True(s.Sound.theme!.name == $"music-chapter{ChapterThemeAt(at.X)}", $"checkpoint {index} at x {at.X} hears {s.Sound.theme.name} ({s.Name})");
        }
    }

    [Fact]
    public void The_arena_hushes_the_theme_only_on_its_floor()
    {
        var (stretches, checkpoints) = Level.Value;
        var arena = Assert.Single(stretches, s => s.Sound.hush);
        Assert.True(arena.Holds(new Vector2(13880, 54)), "the boss's lane");
        Assert.False(arena.Holds(new Vector2(checkpoints[25].X, checkpoints[25].Y)), "the walkway above it");
    }
}
