/*
 * Checks how DataFolder picks, creates and vets the folder for game data. The tests of Resolve
 * walk its order of choice: an explicit override, then ESCAPE_DATA_DIR, then a default that
 * depends on the platform. Most inputs are passed in, with a lookup function for the environment
 * and a temporary folder as home, so any platform's rule can be tested on any machine. Only the
 * last test changes the real process environment, and it puts the old value back.
 */
namespace Escape.Engine.Tests;

/// <summary>Where the game keeps its data on each platform, and how a tester or a portable install moves it.</summary>
public sealed class DataFolderTests
{
    /// <summary>The check the desktop runs on a folder given to it: null when usable, else a line that says why not.</summary>
    [Theory]
    [InlineData("new/deeper", null)]
    [InlineData("", null)]
    [InlineData("afile", "is a file, not a folder")]
    [InlineData("afile/below", "lies below")]
    [InlineData("afile/below/deeper", "lies below")]
    public void AFolderIsCheckedBeforeUse(string relative, string? problem)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.PathOf("afile"), "x");
        // Combining with an empty string gives the temporary folder itself, which covers a folder
        // that already exists and has a file in it.
        string path = Path.Combine(folder.FullPath, relative);

        string? found = DataFolder.FindProblem(path);

        if (problem is null)
        {
            Assert.Null(found);
            // "new/deeper" did not exist before, so the check itself must have created both
            // levels.
            Assert.True(Directory.Exists(path));
            // The probe file is gone again.
            Assert.DoesNotContain(Directory.GetFileSystemEntries(path), e => Path.GetFileName(e).StartsWith(".probe", StringComparison.Ordinal));
        }
        else
        {
            Assert.NotNull(found);
            Assert.Contains(problem, found, StringComparison.Ordinal);
            Assert.Contains(Path.GetFullPath(path), found, StringComparison.Ordinal);
            // Refusing a path must leave the file that blocks it untouched.
            Assert.Equal("x", File.ReadAllText(folder.PathOf("afile")));
        }
    }

    [Fact]
    public void AnOverrideWinsAndIsCreated()
    {
        using var folder = new TempFolder();
        string wanted = Path.Combine(folder.FullPath, "nested", "data");
        string fromEnvironment = Path.Combine(folder.FullPath, "env");

        string resolved = DataFolder.Resolve(wanted, Environment(("ESCAPE_DATA_DIR", fromEnvironment)), DataPlatform.Linux, folder.FullPath);

        Assert.Equal(wanted, resolved);
        Assert.True(Directory.Exists(wanted));
        // Only the chosen folder may be created; a candidate that lost leaves no trace on disk.
        Assert.False(Directory.Exists(fromEnvironment));
    }

    [Fact]
    public void TheEnvironmentVariableIsUsedWithoutAnOverride()
    {
        using var folder = new TempFolder();
        string fromEnvironment = Path.Combine(folder.FullPath, "env");

        string resolved = DataFolder.Resolve(null, Environment(("ESCAPE_DATA_DIR", fromEnvironment)), DataPlatform.Windows, folder.FullPath);

        Assert.Equal(fromEnvironment, resolved);
        Assert.True(Directory.Exists(fromEnvironment));
    }

    [Theory]
    [InlineData("Linux", null, null, ".local/share")]
    [InlineData("Linux", "", "", ".local/share")]
    [InlineData("Linux", "~/xdg", null, "xdg")]
    [InlineData("Linux", "relative/xdg", null, ".local/share")]
    [InlineData("Windows", null, "~/Roaming", "Roaming")]
    [InlineData("Windows", null, null, "AppData/Roaming")]
    [InlineData("MacOS", "~/xdg", "~/Roaming", "Library/Application Support")]
    public void ThePlatformDecidesTheDefaultFolder(string platform, string? xdgDataHome, string? appData, string expectedUnderHome)
    {
        using var folder = new TempFolder();
        string home = folder.FullPath;
        // Attribute arguments must be constants, but the home folder is only known at run time. A
        // leading "~/" marks a path below it: "~/xdg" becomes home/xdg, while null, "" and
        // "relative/xdg" pass through unchanged.
        string? InHome(string? value) => value is not null && value.StartsWith("~/", StringComparison.Ordinal)
            ? Path.Combine(home, value[2..])
            : value;

        // An empty ESCAPE_DATA_DIR counts as unset, or the platform default would not be reached.
        // The same goes for an empty or relative XDG_DATA_HOME, which falls back to .local/share
        // on Linux.
        string resolved = DataFolder.Resolve(
            null,
            Environment(("ESCAPE_DATA_DIR", ""), ("XDG_DATA_HOME", InHome(xdgDataHome)), ("APPDATA", InHome(appData))),
            Enum.Parse<DataPlatform>(platform),
            home);

        // Splitting on '/' lets Path.Combine use the separator of the machine running the test.
        // For "AppData/Roaming" the result is home, AppData, Roaming, then the app folder name.
        string expected = Path.Combine([home, .. expectedUnderHome.Split('/'), DataFolder.AppFolderName]);
        Assert.Equal(expected, resolved);
        Assert.True(Directory.Exists(expected));
    }

    [Fact]
    public void ThePublicResolveReadsTheRealEnvironment()
    {
        using var folder = new TempFolder();
        string wanted = Path.Combine(folder.FullPath, "from-env");
        string? before = System.Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
        try
        {
            System.Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, wanted);

            Assert.Equal(wanted, DataFolder.Resolve());
            Assert.True(Directory.Exists(wanted));
        }
        finally
        {
            // The variable belongs to the whole process, so it is restored even when an assertion
            // fails. If it was unset before, the null removes it again.
            System.Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, before);
        }
    }

    /// <summary>
    /// Builds a lookup that gives null for a name not listed, as the real environment does for an
    /// unset variable. Listing a name twice throws. Inside this class the method hides the system
    /// class of the same name, hence the full System.Environment above.
    /// </summary>
    private static Func<string, string?> Environment(params (string Name, string? Value)[] variables)
    {
        Dictionary<string, string?> table = variables.ToDictionary(v => v.Name, v => v.Value, StringComparer.Ordinal);
        return name => table.GetValueOrDefault(name);
    }
}
