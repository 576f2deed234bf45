/*
 * Loads the shipped gallery into a new TestWorld, so that tests can play it with keys and look up
 * its objects by name. The constructor resets the run state, installs the content and loads the
 * scene in that order, then runs one frame before a test touches it.
 */
using Whiskers.Engine;
using Whiskers.Engine.Hosting;
using Whiskers.Engine.Testing;

namespace Whiskers.Game.Tests.Creatures.Ambushers;

/// <summary>The shipped gallery of the ambushers (content/scenes/gallery-ambushers.yaml) with the project's settings.</summary>
internal sealed class GalleryScene
{
    public TestWorld W { get; } = new();

    public GalleryScene()
    {
        GameRunState.ResetForNewRun();
        new YamlContent(ContentLocator.Find(null), typeof(BossController).Assembly).Install(W.World);
        var index = W.World.Scenes.BuildList.ToList().FindIndex(p => p.EndsWith("gallery-ambushers.yaml", StringComparison.Ordinal));
        // A failed load stops the test here with the world's own errors, before lookups could fail
        // for less clear reasons.
        if (!W.World.Scenes.LoadNow(index)) throw new InvalidOperationException(string.Join("\n", W.Errors));
        W.Frame();
    }

    public SceneObject Cat => W.Find("CatPlayer");
    public PlayerController Pc => Cat.GetComponent<PlayerController>()!;
    public T Get<T>(string objectName) where T : class => W.Find(objectName).GetComponent<T>()!;
    /// <summary>An object by name, active or not.</summary>
    public SceneObject Any(string name) => W.World.Objects.All().Single(o => o.Name == name);

    public int Count(string name) => W.World.Objects.All().Count(o => o.Name == name && !o.IsDestroyed);

    public void Walk(Key key, float seconds)
    {
        W.Hold(key);
        W.Seconds(seconds);
        W.Release(key);
    }
}
