namespace Escape.Engine;

/// <summary>Formats the one error line written when a hook or routine step throws.</summary>
internal static class HookErrors
{
    internal static string Describe(Component c, string hook)
    {
        string objectName = c._owner?.Name ?? "(no object)";
        return $"{objectName} ({c.GetType().Name}) {hook}";
    }

    internal static string Format(string where, Exception e) =>
        $"{where}: {e.GetType().Name}: {FirstLine(e.Message)}";

    private static string FirstLine(string text)
    {
        int newline = text.IndexOfAny(['\r', '\n']);
        return newline < 0 ? text : text[..newline];
    }
}
