/*
 * Writes small content trees to disk and checks how JsonSceneSource numbers and loads scenes and
 * how ContentFolder.Find picks a folder. TempContent writes build.json from its constructor
 * arguments, and that file must exist before Source is called. The folder search tests instead use
 * TempContent as a bare tree, in which MakeContent plants content folders that hold a build list.
 */
namespace Escape.Engine.Tests;

/// <summary>The build list, scene names as paths, and finding the content folder.</summary>
public sealed class SceneBuildListTests
{
    [Fact]
    public void BuildIndexIsThePositionInTheListAndMinusOneOutsideIt()
    {
        using TempContent content = new("Boot", "Start", "MINE/Demo");
        content.Scene("Boot", """{ "objects": [{ "name": "B" }] }""");
        content.Scene("MINE/Demo", """{ "objects": [{ "name": "First" }, { "name": "Second" }] }""");
        // Extra has a file but no place in the build list, so it still loads, with index -1. Start
        // is the reverse: listed without a file, it takes index 1 and does no harm until it is
        // loaded.
        content.Scene("Extra", """{ "objects": [] }""");
        JsonSceneSource source = content.Source();

        LoadedScene boot = source.LoadScene("Boot");
        LoadedScene demo = source.LoadScene("MINE/Demo");
        LoadedScene extra = source.LoadScene("Extra");

        Assert.Equal(new[] { "Boot", "Start", "MINE/Demo" }, source.BuildList);
        Assert.Equal(("Boot", 0), (boot.Name, boot.BuildIndex));
        Assert.Equal(("MINE/Demo", 2), (demo.Name, demo.BuildIndex));
        Assert.Equal(new[] { "First", "Second" }, demo.Roots.Select(static r => r.Name));
        Assert.Equal(("Extra", -1), (extra.Name, extra.BuildIndex));
        Assert.Empty(extra.Roots);
    }

    [Fact]
    public void EveryLoadBuildsNewDetachedObjects()
    {
        using TempContent content = new("Boot");
        content.Scene("Boot", """{ "objects": [{ "name": "B", "components": [{ "type": "DataProbe" }] }] }""");
        JsonSceneSource source = content.Source();

        GameObject first = SceneValueTests.Single(source.LoadScene("Boot"));
        GameObject second = SceneValueTests.Single(source.LoadScene("Boot"));

        Assert.NotSame(first, second);
        Assert.NotSame(first.GetComponent<DataProbe>(), second.GetComponent<DataProbe>());
        // A loaded object belongs to no world yet, so asking for its world throws instead of
        // returning null.
        Assert.Throws<MissingReferenceException>(() => first.World);
    }

    [Fact]
    public void ContentFolderBesideTheProgramComesFirst()
    {
        using TempContent tree = new();
        string program = MakeContent(tree, "app");
        // A second valid folder at the root, which is passed as the current folder, so the search
        // has a real choice to make.
        MakeContent(tree, string.Empty);

        Assert.Equal(Path.Combine(program, "content"), ContentFolder.Find(program, tree.Root));
    }

    [Fact]
    public void ContentFolderIsFoundAboveTheProgramOrAboveTheCurrentFolder()
    {
        using TempContent tree = new();
        MakeContent(tree, "repo");
        // Shaped like AppContext.BaseDirectory, which ends with a separator.
        string program = Directory.CreateDirectory(Path.Combine(tree.Root, "repo", "bin", "Debug")).FullName + Path.DirectorySeparatorChar;
        string elsewhere = Directory.CreateDirectory(Path.Combine(tree.Root, "elsewhere")).FullName;
        string current = Directory.CreateDirectory(Path.Combine(tree.Root, "repo", "tools", "x")).FullName;
        string expected = Path.Combine(tree.Root, "repo", "content");

        // The search climbs from bin/Debug two levels up to repo. The other start, elsewhere, has
        // no content folder to offer.
        Assert.Equal(expected, ContentFolder.Find(program, elsewhere));
        // Here the program's side finds nothing, so the search falls back to the current folder
        // and climbs from repo/tools/x.
        Assert.Equal(expected, ContentFolder.Find(elsewhere, current));
    }

    [Fact]
    public void AContentFolderWithoutABuildListDoesNotCount()
    {
        using TempContent tree = new();
        // Creates app/content without a build.json and takes app as the start. Passing it for both
        // arguments leaves no other start that could succeed.
        string program = Directory.CreateDirectory(Path.Combine(tree.Root, "app", "content")).Parent!.FullName;

        DirectoryNotFoundException e = Assert.Throws<DirectoryNotFoundException>(() => ContentFolder.Find(program, program));

        Assert.Contains("build.json", e.Message);
    }

    private static string MakeContent(TempContent tree, string folder)
    {
        // An empty folder name means the root of the tree; Path.Combine below then returns the
        // root unchanged.
        tree.File(folder.Length == 0 ? "content/build.json" : $"{folder}/content/build.json", """{ "scenes": [] }""");
        return Path.Combine(tree.Root, folder);
    }
}
