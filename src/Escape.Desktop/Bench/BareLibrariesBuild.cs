namespace Escape.Desktop;

/// <summary>The bare program the benches compare with (bench/Escape.BareLibraries), as its Release build left it.</summary>
internal static class BareLibrariesBuild
{
    private const string Name = "Escape.BareLibraries";

    /// <summary>Its assembly, to start through the dotnet host.</summary>
    public static string? Assembly() => Find(Name + ".dll");

    /// <summary>Its own launcher.</summary>
    public static string? Launcher() => Find(OperatingSystem.IsWindows() ? Name + ".exe" : Name);

    // Looked for in the repository above this program.
    private static string? Find(string file)
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "bench", Name, "bin", "Release", "net10.0", file);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}
