namespace Whiskers.Engine;

/// <summary>Advances every active animator once per frame (skeleton: being written).</summary>
public sealed class AnimationSystem
{
    private readonly World _world;

    internal AnimationSystem(World world) => _world = world;

    internal void Update(float dt) { }
}
