using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// The boxes' splash spawner: two splashes at two fixed points, wherever the box fell in. The last one created in a
/// scene is <see cref="instance"/>.
/// </summary>
public class WaterBox : Behaviour
{
    public static WaterBox? instance;

    public ObjectTemplate[] Spray = Array.Empty<ObjectTemplate>();
    public SceneObject[] posBox = Array.Empty<SceneObject>();

    public override void OnCreate() => instance = this;

    /// <summary>Called by <see cref="TrigWater"/> when a box falls in.</summary>
    public void RespawnStay()
    {
        Instantiate(Spray[0], posBox[0].Transform.Position);
        Instantiate(Spray[1], posBox[1].Transform.Position);
    }
}
