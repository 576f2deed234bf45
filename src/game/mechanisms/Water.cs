using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>The cat's splash spawner: one splash where the cat is. The last one created in a scene is <see cref="instance"/>.</summary>
public class Water : Behaviour
{
    public static Water? instance;

    public ObjectTemplate Spray = null!;
    public SceneObject Cat = null!;

    public override void OnCreate() => instance = this;

    /// <summary>Called by <see cref="TrigWater"/> when the cat falls in.</summary>
    public void RespawnStay() => Instantiate(Spray, Cat.Transform.Position);
}
