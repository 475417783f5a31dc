namespace Escape.Engine;

/// <summary>The running world's consent dialog, for scripts.</summary>
public static class Consent
{
    /// <summary>The platform's dialog.</summary>
    public static IConsentDialog Dialog => World.RequireCurrent().Consent;
}
