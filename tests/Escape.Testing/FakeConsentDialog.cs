using Escape.Engine;

namespace Escape.Testing;

/// <summary>A consent dialog for tests: applicability is set by the test, and the test closes it.</summary>
public sealed class FakeConsentDialog : IConsentDialog
{
    private Action? _closed;

    /// <summary>The platform's answer to whether consent rules apply.</summary>
    public bool Applies { get; set; }

    /// <summary>How many times a dialog was shown.</summary>
    public int TimesShown { get; private set; }

    /// <summary>The links of the last dialog shown.</summary>
    public (string Terms, string Privacy)? LastLinks { get; private set; }

    /// <inheritdoc />
    public bool IsShowing => _closed is not null;

    /// <inheritdoc />
    public bool IsConsentApplicable() => Applies;

    /// <inheritdoc />
    public void ShowTerms(string termsOfServiceLink, string privacyPolicyLink, Action closed)
    {
        TimesShown++;
        LastLinks = (termsOfServiceLink, privacyPolicyLink);
        _closed = closed;
    }

    /// <summary>The player closes the dialog.</summary>
    public void Close()
    {
        Action closed = _closed ?? throw new InvalidOperationException("No dialog is showing.");
        _closed = null;
        closed();
    }
}
