using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>One entry of a scene's cutscene list: the key callers start it by, and the object that plays it.</summary>
public struct CutsceneStruct
{
    public string cutsceneKey;
    public SceneObject cutsceneObject;
}
