namespace Escape.Engine;

/// <summary>A platform where consent rules do not apply: nothing is ever shown.</summary>
public sealed class NoConsentDialog : IConsentDialog
{
    /// <inheritdoc />
    public bool IsConsentApplicable() => false;

    /// <inheritdoc />
    public void ShowTerms(string termsOfServiceLink, string privacyPolicyLink, Action closed) => closed();

    /// <inheritdoc />
    public bool IsShowing => false;
}
