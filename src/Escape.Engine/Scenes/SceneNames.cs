namespace Escape.Engine;

/// <summary>The rule for scene and template names, which double as paths below the content folder.</summary>
internal static class SceneNames
{
    /// <summary>The rule in words, for error messages.</summary>
    internal const string Rule = "a name is letters, digits, spaces, '-' and '_', with '/' between folder names";

    /// <summary>True for a name that can only ever point inside its content subfolder.</summary>
    internal static bool IsValid(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return false;
        }
        foreach (string segment in name.Split('/'))
        {
            // Edge spaces are dropped by some file systems, so "Demo " and "Demo" would be one file.
            if (segment.Length == 0 || segment[0] == ' ' || segment[^1] == ' ')
            {
                return false;
            }
            foreach (char c in segment)
            {
                if (!char.IsAsciiLetterOrDigit(c) && c is not (' ' or '-' or '_'))
                {
                    return false;
                }
            }
        }
        return true;
    }
}
