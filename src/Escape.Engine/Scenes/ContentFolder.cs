namespace Escape.Engine;

/// <summary>Finds the game's content folder: the folder named "content" that holds build.json.</summary>
public static class ContentFolder
{
    /// <summary>The folder's name beside the program or in a parent folder.</summary>
    public const string FolderName = "content";

    private const string Marker = "build.json";

    /// <summary>The content folder beside the running program, else the nearest one above it or above the current folder.</summary>
    public static string Find() => Find(AppContext.BaseDirectory, Directory.GetCurrentDirectory());

    /// <summary>The same search from given folders.</summary>
    internal static string Find(string baseDirectory, string currentDirectory)
    {
        string beside = Path.Combine(baseDirectory, FolderName);
        if (File.Exists(Path.Combine(beside, Marker)))
        {
            return Path.GetFullPath(beside);
        }
        // Running from a build output inside the source tree, or from a tool started in the repository.
        foreach (DirectoryInfo? start in new[] { Directory.GetParent(Path.TrimEndingDirectorySeparator(Path.GetFullPath(baseDirectory))), new DirectoryInfo(currentDirectory) })
        {
            for (DirectoryInfo? folder = start; folder is not null; folder = folder.Parent)
            {
                string candidate = Path.Combine(folder.FullName, FolderName);
                if (File.Exists(Path.Combine(candidate, Marker)))
                {
                    return candidate;
                }
            }
        }
        throw new DirectoryNotFoundException(
            $"No '{FolderName}' folder with {Marker} was found beside the program ({baseDirectory}), above it, or above the current folder ({currentDirectory}).");
    }
}
