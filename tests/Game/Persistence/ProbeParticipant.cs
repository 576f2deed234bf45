/*
 * Records load and save calls in one list, in the order they arrive, so a test can compare the
 * sequence across scene switches; a requested failure is thrown only after the call is recorded.
 */
using System.Numerics;
using Whiskers.Engine;

namespace Whiskers.Game.Tests.Persistence;

/// <summary>A save participant that writes down every call: which, in which scene, and the position it saw.</summary>
public sealed class ProbeParticipant : Behaviour, IDatPersistence
{
    public List<string> Calls { get; } = new();
    public Vector3 SavePosition = new(1, 1, 1);
    public bool Fail;
    public bool KeepAcrossLoads;

    public override void OnCreate()
    {
        if (KeepAcrossLoads) DontDestroyOnLoad(Owner);
    }

    public void LoadData(GameData data)
    {
        // The scene comes before the first space, so a test can split there and drop the position.
        Calls.Add($"load@{Scenes.ActiveScene?.Name} {data.playerPosition}");
        if (Fail) throw new InvalidOperationException("probe fails");
    }

    public void SaveData(GameData data)
    {
        Calls.Add($"save@{Scenes.ActiveScene?.Name}");
        if (Fail) throw new InvalidOperationException("probe fails");
        data.playerPosition = SavePosition;
    }
}
