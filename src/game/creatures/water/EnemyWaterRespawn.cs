using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>Calls the water creature into the level: the creature, its spray and the cutscene "CatSceneEnemyWater".</summary>
public class EnemyWaterRespawn : Behaviour
{
    public static EnemyWaterRespawn? instance;

    public ObjectTemplate EnemyWater = null!;
    public SceneObject RespawnEnemy = null!;
    public SceneObject EnemWat = null!;
    public ObjectTemplate SprayEnemy = null!;

    public const string CutsceneKey = "CatSceneEnemyWater";

    public override void OnCreate() => instance = this;

    public void EnemyWatResp()
    {
        var creature = Instantiate(EnemyWater, RespawnEnemy.Transform.Position);
        HuntTheSceneCat(creature);
        Instantiate(SprayEnemy, EnemWat.Transform.Position);
        CutsceneManager.Instance?.StartCutscene(CutsceneKey);
    }

    // A template cannot name the scene's cat, so the new creature is pointed at the cat of the running scene here,
    // before its first physics step. References the template does carry are kept.
    private void HuntTheSceneCat(SceneObject creature)
    {
        var cat = Find("CatPlayer") ?? FindWithTag("Player");
        if (cat == null) return;
        var controller = creature.GetComponentInChildren<ControllerEnemyWater>(includeInactive: true);
        if (controller == null) return;
        if (!controller.playerController.IsAlive()) controller.playerController = cat.GetComponent<PlayerController>()!;
        if (!controller.CatPos.IsAlive()) controller.CatPos = cat;
    }
}
