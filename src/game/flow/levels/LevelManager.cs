using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// Puts level pieces into the world as the cat advances: piece i is made from template i at respawn point i.
/// Keeps no record of earlier calls, so calling an operation twice makes two copies.
/// </summary>
public class LevelManager : Behaviour
{
    public SceneObject[] respawnPointLevel = Array.Empty<SceneObject>();
    public ObjectTemplate[] LevelPrefab = Array.Empty<ObjectTemplate>();

    /// <summary>The level manager of the running scene; set at its start, never cleared.</summary>
    public static LevelManager? instance;

    public override void Start() => instance = this;

    public void RespawnLevel1() => Spawn(0);
    public void RespawnLevel2() => Spawn(1);
    public void RespawnLevel3() => Spawn(2);
    public void RespawnLevel4() => Spawn(3);
    public void RespawnLevel5() => Spawn(4);
    public void RespawnLevel6() => Spawn(5);

    private void Spawn(int piece) => Instantiate(LevelPrefab[piece], respawnPointLevel[piece].Position);
}
