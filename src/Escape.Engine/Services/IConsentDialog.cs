namespace Escape.Engine;

/// <summary>The platform's consent dialog: whether consent rules apply, and a dialog of the terms that reports its closing.</summary>
public interface IConsentDialog
{
    /// <summary>True where the player must see the terms before playing.</summary>
    bool IsConsentApplicable();

    /// <summary>Shows the terms with their two links; <paramref name="closed"/> runs on the main thread when the player closes it.</summary>
    void ShowTerms(string termsOfServiceLink, string privacyPolicyLink, Action closed);

    /// <summary>True while a dialog is up.</summary>
    bool IsShowing { get; }
}
