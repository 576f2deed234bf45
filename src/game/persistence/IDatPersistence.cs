namespace Whiskers.Game;

/// <summary>A save participant: takes its state from the save record and writes it back.</summary>
public interface IDatPersistence
{
    void LoadData(GameData data);
    void SaveData(GameData data);
}
