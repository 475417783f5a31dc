using Escape.Engine;

namespace Escape.Game;

/// <summary>
/// Shows the terms of service and the privacy policy at first start until the player has closed the
/// dialog once; where consent rules do not apply it records that at once. The record survives a new game.
/// </summary>
public sealed class GDPRchecker : Component
{
    /// <summary>The key of the record, in <see cref="SettingsFile"/>.</summary>
    public const string ConsentKey = "GDPRConsent";

    /// <summary>The file the record is kept in; a new game never deletes it.</summary>
    public const string SettingsFile = "settings";

    protected override void Start()
    {
        if (SaveGame.Load(ConsentKey, SettingsFile, false))
        {
            return;
        }
        IConsentDialog dialog = Consent.Dialog;
        if (!dialog.IsConsentApplicable())
        {
            TermsOfServiceDialogClosed();
            return;
        }
        BuildSettings settings = BuildSettings.Shared;
        dialog.ShowTerms(settings.TermsOfServiceLink, settings.PrivacyPolicyLink, TermsOfServiceDialogClosed);
    }

    private static void TermsOfServiceDialogClosed() => SaveGame.Save(ConsentKey, true, SettingsFile);
}
