using Escape.Engine;

namespace Escape.Game;

/// <summary>The start menu's actions; bound to its buttons in scene data.</summary>
public sealed class Prefs : Component
{
    /// <summary>The subject shared with the store link.</summary>
    public const string ShareSubject = "Take a look at this Scary scifi game";

    /// <summary>Deletes the three location files and the inventory, keeps "settings", marks the controls card due if it was never seen, and fades to the opening.</summary>
    public void NewGame()
    {
        SaveGame.DeleteFile("Heist");
        SaveGame.DeleteFile("Inventory");
        SaveGame.DeleteFile("Camp");
        SaveGame.DeleteFile("Military");
        FirstStartCard.MarkDue(World.Preferences);
        Transition.Fade(SceneNames.Opening, Color.Black, 4f);
    }

    /// <summary>Deletes the "NewGame" preference and loads "Demo" directly, without a fade.</summary>
    public void deleteGame()
    {
        UserPreferences.DeleteKey("NewGame");
        SceneManager.LoadScene(SceneNames.Demo);
    }

    /// <summary>Shares the subject and the store link (on the desktop: copied to the clipboard, with a notice).</summary>
    public void SharebtnClick() => Share.Text(ShareSubject, BuildSettings.Shared.AppStoreLink);

    /// <summary>Opens this app's store page.</summary>
    public void RatebtnClick() => Links.Open(BuildSettings.Shared.AppStoreLink);

    /// <summary>Opens the privacy policy in the browser.</summary>
    public void PolicybtnClick() => Links.Open(BuildSettings.Shared.PrivacyPolicyLink);

    /// <summary>Quits the game.</summary>
    public void QuitBtnClick() => Application.Quit();
}
