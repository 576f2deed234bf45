namespace Whiskers.Game;

// Placeholder save hooks of the cat until the persistence code fills this file.
public partial class PlayerController
{
    public void LoadData(GameData data) { }
    public void SaveData(GameData data) { }
}
