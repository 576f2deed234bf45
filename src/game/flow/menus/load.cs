using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>Lets a loading panel's animation start the new or the continued game once it has shown itself.</summary>
#pragma warning disable CS8981 // the class keeps the name the scene data uses
public class load : Behaviour
#pragma warning restore CS8981
{
    public NewGame newG = null!;

    public void NEw() => newG.StartNewGame();

    public void Cont() => newG.ContineGame();
}
