using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>Shows the loading panel.</summary>
#pragma warning disable CS8981 // the class keeps the name the scene data uses
public class actload : Behaviour
#pragma warning restore CS8981
{
    public SceneObject lodGame = null!;

    public void Act() => lodGame.SetActive(true);
}
