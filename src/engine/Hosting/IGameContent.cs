namespace Whiskers.Engine.Hosting;

/// <summary>What a run plays: puts the build list, the scene source and the project settings into a new world.</summary>
public interface IGameContent
{
    /// <summary>Throws <see cref="BootException"/> when the content cannot be used.</summary>
    void Install(World world);
}
