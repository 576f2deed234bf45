using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>What the shared gate step needs from a gate controller (button gate, lever, zone gate).</summary>
internal interface IGate
{
    SceneObject Gate { get; }
    SceneObject[] GatePoints { get; }
    float GateSpeed { get; set; }
    /// <summary>True until the controller's first contact: the stop sound stays as it is.</summary>
    bool StopSoundHeld { get; }
    /// <summary>[0] the movement sound, [1] the stop sound.</summary>
    SceneObject[] GateSounds { get; }
    /// <summary>The animator whose "isOpen" and "isClose" are cleared while the gate stands.</summary>
    Animator GateAnimator { get; }
    /// <summary>The kill zone: active while the gate closes or is closed, inactive while it opens or is open.</summary>
    SceneObject GateResponse { get; }

    /// <summary>Sets the controller's flags and its kill zone for the direction of this step.</summary>
    void ShowDirection(bool opening)
    {
        GateStep.Flags(GateAnimator, opening);
        GateResponse.SetActive(!opening);
    }
}
