using Escape.Engine;

namespace Escape.Game;

/// <summary>The start menu's actions that reset saved state; bound to its buttons in scene data.</summary>
public sealed class Prefs : Component
{
    /// <summary>Deletes the three location files and the inventory, keeps "settings", and fades to the opening.</summary>
    public void NewGame()
    {
        SaveGame.DeleteFile("Heist");
        SaveGame.DeleteFile("Inventory");
        SaveGame.DeleteFile("Camp");
        SaveGame.DeleteFile("Military");
        Transition.Fade(SceneNames.Opening, Color.Black, 4f);
    }

    /// <summary>Deletes the "NewGame" preference and loads "Demo" directly, without a fade.</summary>
    public void deleteGame()
    {
        UserPreferences.DeleteKey("NewGame");
        SceneManager.LoadScene(SceneNames.Demo);
    }
}
