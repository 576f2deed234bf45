using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// Keeps the scene's cutscenes by key, makes sure at most one of them plays, and starts one by key. A cutscene is an
/// object that plays while it is active; it ends itself by calling <see cref="EndCutscene"/> from its animation.
/// </summary>
public class CutsceneManager : Behaviour
{
    public List<CutsceneStruct> cutscenes = new();

    /// <summary>The manager created last.</summary>
    public static CutsceneManager? Instance;

    public static Dictionary<string, SceneObject> cutsceneDataBase = new();

    /// <summary>The cutscene playing now; an object gone with its scene counts as none.</summary>
    public static SceneObject? activeCutscene;

    public override void OnCreate()
    {
        Instance = this;
        InitializeCutsceneDataBase();
        // No cutscene plays when the scene begins; objects of entries skipped as mistakes stay quiet too.
        foreach (var cutscene in cutsceneDataBase.Values) cutscene.SetActive(false);
        foreach (var entry in cutscenes) entry.cutsceneObject?.SetActive(false);
    }

    public void StartCutscene(string cutsceneKey)
    {
        if (!cutsceneDataBase.TryGetValue(cutsceneKey, out var cutscene))
        {
            Log.Error(FlowTexts.UnknownCutscene(cutsceneKey));
            return;
        }
        if (activeCutscene.IsAlive() && activeCutscene == cutscene) return;
        activeCutscene = cutscene;
        foreach (var other in cutsceneDataBase.Values) other.SetActive(false);
        cutscene.SetActive(true);
    }

    /// <summary>Ends whatever cutscene plays. Animation event at the end of each cutscene.</summary>
    public void EndCutscene()
    {
        if (!activeCutscene.IsAlive()) return;
        activeCutscene!.SetActive(false);
        activeCutscene = null;
    }

    /// <summary>
    /// A key given twice, an empty key or an entry without its object is a mistake in the scene data: it is logged
    /// and the entry skipped, so the first object of a key stays the one that plays.
    /// </summary>
    private void InitializeCutsceneDataBase()
    {
        cutsceneDataBase.Clear();
        foreach (var entry in cutscenes)
        {
            if (string.IsNullOrEmpty(entry.cutsceneKey) || entry.cutsceneObject == null)
            {
                Log.Error($"CutsceneManager on '{Owner.Name}': a cutscene entry without a key or an object is skipped");
                continue;
            }
            if (!cutsceneDataBase.TryAdd(entry.cutsceneKey, entry.cutsceneObject))
                Log.Error($"CutsceneManager on '{Owner.Name}': the cutscene key \"{entry.cutsceneKey}\" is given twice; the first entry is kept");
        }
    }
}
