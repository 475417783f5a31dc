/*
 * Checks what SaveStore, PreferenceStore and World do when the data folder holds something other
 * than a normal save: a FIFO, a link, a directory, an oversized file or an unusable number. A test
 * plants the obstacle, runs a store against it and then looks at the folder, the reported errors
 * and what a fresh store reads back. The usual outcome is one error line, the obstacle renamed
 * with a ".corrupt-" suffix and a new plain file in its place. A directory is instead left where
 * it is, and a folder that cannot be created leaves the data in memory. Tests that need links or
 * FIFOs return early on Windows.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;

namespace Escape.Engine.Tests;

/// <summary>
/// Things a careless or hostile user can leave in the data folder: none of them hangs the game, eats its
/// memory, is overwritten by the next save or makes a save write outside the folder.
/// </summary>
public sealed class SaveStoreSpecialFileTests : IDisposable
{
    /// <summary>
    /// Writing in the calling thread lets a test look at the folder right after Save, without
    /// waiting for a background writer.
    /// </summary>
    private static readonly SaveStoreOptions _writeThrough = new() { WriteInBackground = false };

    private readonly TempFolder _folder = new();
    /// <summary>
    /// Lies outside the data folder and holds link targets, so a write that follows a link shows up
    /// here.
    /// </summary>
    private readonly TempFolder _outside = new("escape-outside");
    /// <summary>
    /// A concurrent queue, since some tests run the store on a pool thread and read the errors from
    /// the test's own.
    /// </summary>
    private readonly ConcurrentQueue<string> _errors = new();

    public void Dispose()
    {
        _folder.Dispose();
        _outside.Dispose();
    }

    public enum Planted
    {
        Fifo,
        LinkToEndlessDevice,
        LinkToAGoodSaveElsewhere,
        DanglingLink,
        TooLarge,
    }

    /// <summary>What stood at the save's path is still there, under a set-aside name; the save then works as usual.</summary>
    [Theory]
    [InlineData(Planted.Fifo, "not a plain file")]
    [InlineData(Planted.LinkToEndlessDevice, "link")]
    [InlineData(Planted.LinkToAGoodSaveElsewhere, "link")]
    [InlineData(Planted.DanglingLink, "link")]
    [InlineData(Planted.TooLarge, "more than")]
    public async Task WhatStandsInASaveFilesPlaceIsSetAsideUnreadAndKept(Planted planted, string reason)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        string path = _folder.PathOf("Heist.json");
        string elsewhere = _outside.PathOf("Other.json");
        // A valid save with Speed 7: if the store followed the link, Load would give 7 instead of
        // the default.
        const string goodSave = """{ "Speed": { "type": "float", "value": 7 } }""";
        File.WriteAllText(elsewhere, goodSave);
        Plant(planted, path, elsewhere);
        FileSystemInfo before = new FileInfo(path);
        // Read before the store runs, because the store then moves the entry away. It is null for
        // the FIFO and the large file, which are not links.
        string? linkTarget = before.LinkTarget;

        // A FIFO would block the read forever: run the store where a hang times out the test instead.
        Task run = Task.Run(() =>
        {
            using var store = new SaveStore(_folder.FullPath, _errors.Enqueue, _writeThrough);
            Assert.False(store.FileExists("Heist"));
            // The caller's default of -1 shows that nothing was read from the planted entry.
            Assert.Equal(-1f, store.Load("Speed", "Heist", -1f));
            store.Save("Speed", 3f, "Heist");
        });
        // Awaiting also brings back assertion failures from inside the task, which would otherwise
        // go unseen.
        await run.WaitAsync(TimeSpan.FromSeconds(10));

        // Three calls touched the same bad path, yet it is reported once.
        string line = Assert.Single(_errors);
        Assert.Contains(path, line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);

        string aside = Assert.Single(Directory.GetFileSystemEntries(_folder.FullPath, "Heist.json.corrupt-*"));
        // The link itself was renamed and still points where it did; its target was not copied in.
        Assert.Equal(linkTarget, new FileInfo(aside).LinkTarget);
        if (planted == Planted.TooLarge)
        {
            Assert.Equal(SaveFileOpen.MaxBytes + 1, new FileInfo(aside).Length);
        }
        // Had the save gone through the link, this file would now hold 3 in place of 7.
        Assert.Equal(goodSave, File.ReadAllText(elsewhere));
        // The new save is a file of its own, not a link.
        Assert.Null(new FileInfo(path).LinkTarget);
        using var fresh = new SaveStore(_folder.FullPath, _errors.Enqueue, _writeThrough);
        Assert.Equal(3f, fresh.Load("Speed", "Heist", -1f));
        Assert.Single(_errors);
    }

    [Fact]
    public void AFolderInASaveFilesPlaceIsLeftAloneAndNeverWritten()
    {
        string path = _folder.PathOf("Heist.json");
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "keep.txt"), "mine");

        using (var store = new SaveStore(_folder.FullPath, _errors.Enqueue, _writeThrough))
        {
            store.Save("Speed", 3f, "Heist");
            // The second save checks that the blocked path is not reported again; the value 4 then
            // comes from memory, since no file could be written.
            store.Save("Speed", 4f, "Heist");
            Assert.Equal(4f, store.Load("Speed", "Heist", 0f));
        }

        Assert.Contains(path, Assert.Single(_errors), StringComparison.Ordinal);
        Assert.Equal("mine", File.ReadAllText(Path.Combine(path, "keep.txt")));
        // GetFiles does not look into subfolders, so keep.txt is not counted; a leftover temporary
        // file would be.
        Assert.Empty(Directory.GetFiles(_folder.FullPath));
    }

    /// <summary>A link planted at any name the writer might use for its temporary file is never followed.</summary>
    [Theory]
    [InlineData("Heist.json.tmp", false)]
    [InlineData("Heist.json.tmp", true)]
    [InlineData(".preferences.json.tmp", false)]
    [InlineData(".preferences.json.tmp", true)]
    public void ALinkAtTheTemporaryNameNeverMakesAWriteLandOutsideTheFolder(string name, bool dangling)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        string target = _outside.PathOf("victim.txt");
        // With the target absent, writing through the link would create victim.txt; with it
        // present, it would overwrite "precious". Both outcomes are checked below.
        if (!dangling)
        {
            File.WriteAllText(target, "precious");
        }
        File.CreateSymbolicLink(_folder.PathOf(name), target);

        if (name.StartsWith(".preferences", StringComparison.Ordinal))
        {
            var prefs = new PreferenceStore(_folder.FullPath, _errors.Enqueue);
            prefs.SetInt("Volume", 3);
            prefs.Save();
            Assert.Equal(3, new PreferenceStore(_folder.FullPath).GetInt("Volume"));
        }
        else
        {
            using var store = new SaveStore(_folder.FullPath, _errors.Enqueue, _writeThrough);
            store.Save("Speed", 3f, "Heist");
            // A fresh store has no memory of the save, so reading 3 proves that it reached the
            // disk despite the link.
            using var fresh = new SaveStore(_folder.FullPath, options: _writeThrough);
            Assert.Equal(3f, fresh.Load("Speed", "Heist", 0f));
        }

        Assert.Empty(_errors);
        Assert.Equal(dangling ? [] : ["victim.txt"], _outside.FileNames());
        if (!dangling)
        {
            Assert.Equal("precious", File.ReadAllText(target));
        }
        // Only the save itself and the planted link are left in the folder: no temporary file of ours stays.
        Assert.Equal(2, Directory.GetFileSystemEntries(_folder.FullPath).Length);
    }

    [Fact]
    public async Task AFifoInThePreferencesPlaceNeitherHangsNorIsReplaced()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        // The last argument is only used for links to a save elsewhere, so it can stay empty for a
        // FIFO.
        Plant(Planted.Fifo, _folder.PathOf(".preferences.json"), "");

        Task run = Task.Run(() =>
        {
            var prefs = new PreferenceStore(_folder.FullPath, _errors.Enqueue);
            prefs.SetString("Name", "Ada");
            prefs.Save();
        });
        await run.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Contains("not a plain file", Assert.Single(_errors), StringComparison.Ordinal);
        // The FIFO was moved aside, which frees the name for the plain settings file read back
        // below.
        Assert.Single(Directory.GetFileSystemEntries(_folder.FullPath, ".preferences.json.corrupt-*"));
        Assert.Equal("Ada", new PreferenceStore(_folder.FullPath).GetString("Name"));
    }

    /// <summary>A data folder that cannot be made is said once; the world starts and keeps its saves and settings in memory.</summary>
    [Theory]
    [InlineData("afile")]
    [InlineData("afile/below")]
    public void AFolderThatCannotBeMadeKeepsEverythingInMemoryAndSaysSoOnce(string relative)
    {
        // A file where a folder is needed blocks creation in both cases: "afile" is the data
        // folder itself, and "afile/below" would have to lie under it.
        File.WriteAllText(_folder.PathOf("afile"), "x");
        string data = Path.Combine(_folder.FullPath, relative);
        var log = new StringWriter();

        using (var world = new World(new WorldOptions { DataDirectory = data, LogWriter = log, WriteSavesImmediately = true }))
        {
            using WorldScope scope = world.Enter();
            // SaveGame is static and takes no world, so these calls rely on the scope entered just
            // above.
            SaveGame.Save("Speed", 3f, "Heist");
            world.Preferences.SetInt("Volume", 2);
            world.Preferences.Save();
            Assert.Equal(3f, SaveGame.Load("Speed", "Heist", 0f));
            Assert.True(SaveGame.FileExists("Heist"));
            Assert.Equal(2, world.Preferences.GetInt("Volume"));
            // Saves and settings both lack a folder, but the player is told once, not once per
            // store or per call.
            string line = Assert.Single(world.Log.Entries, e => e.Level == LogLevel.Error).Text;
            Assert.Contains(Path.GetFullPath(data), line, StringComparison.Ordinal);
            Assert.Contains("without saving", line, StringComparison.Ordinal);
        }

        Assert.Equal(["afile"], _folder.FileNames());
        Assert.Equal("x", File.ReadAllText(_folder.PathOf("afile")));
    }

    /// <summary>Numbers a float cannot hold were never written by the store: they mark the file damaged, not infinity or zero.</summary>
    [Theory]
    [InlineData("float", "1e39", "1e39")]
    [InlineData("float", "-3.5e38", "-3.5e38")]
    [InlineData("float", "1e-50", "1e-50")]
    [InlineData("vector3", "[0, 1e-46, 0]", "1e-46")]
    [InlineData("quaternion", "[0, 0, 0, 1E400]", "1E400")]
    public void AnOutOfRangeNumberIsReportedNotRounded(string type, string value, string named)
    {
        string path = _folder.PathOf("Heist.json");
        // Doubled braces are literal ones, so the first case gives { "Speed": { "type": "float",
        // "value": 1e39 } }.
        string json = $"{{ \"Speed\": {{ \"type\": \"{type}\", \"value\": {value} }} }}";
        File.WriteAllText(path, json);

        using var store = new SaveStore(_folder.FullPath, _errors.Enqueue, _writeThrough);
        Assert.False(store.KeyExists("Speed", "Heist"));

        string line = Assert.Single(_errors);
        Assert.Contains("\"Speed\"", line, StringComparison.Ordinal);
        // The number is quoted as spelled in the file, including the capital E of 1E400, so it can
        // be searched for.
        Assert.Contains(named, line, StringComparison.Ordinal);
        Assert.Contains("range", line, StringComparison.Ordinal);
        string aside = Assert.Single(Directory.GetFiles(_folder.FullPath, "Heist.json.corrupt-*"));
        Assert.Equal(json, File.ReadAllText(aside));
    }

    [Theory]
    [InlineData("0")]
    [InlineData("-0.0")]
    [InlineData("0e-999")]
    [InlineData("1.4e-45")]
    [InlineData("3.4028235e38")]
    public void NumbersAFloatCanHoldStillRead(string value)
    {
        File.WriteAllText(_folder.PathOf("Heist.json"), $"{{ \"Speed\": {{ \"type\": \"float\", \"value\": {value} }} }}");
        using var store = new SaveStore(_folder.FullPath, _errors.Enqueue, _writeThrough);
        Assert.True(store.KeyExists("Speed", "Heist"));
        Assert.Empty(_errors);
    }

    /// <summary>
    /// Puts the chosen obstacle at path. The elsewhere argument matters only to the two cases that
    /// link to it or next to it.
    /// </summary>
    private static void Plant(Planted planted, string path, string elsewhere)
    {
        switch (planted)
        {
            case Planted.Fifo:
                using (Process mkfifo = Process.Start("mkfifo", [path]))
                {
                    mkfifo.WaitForExit();
                    // A failed mkfifo stops the test here, instead of letting it go on with
                    // nothing planted.
                    Assert.Equal(0, mkfifo.ExitCode);
                }
                break;
            case Planted.LinkToEndlessDevice:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case Planted.LinkToAGoodSaveElsewhere:
                File.CreateSymbolicLink(path, elsewhere);
                break;
            case Planted.DanglingLink:
                // Nothing creates a file with this added suffix, so the link has no target.
                File.CreateSymbolicLink(path, elsewhere + ".gone");
                break;
            case Planted.TooLarge:
                // Valid JSON all the same: a big object padded with spaces.
                byte[] big = new byte[SaveFileOpen.MaxBytes + 1];
                // Filled before the braces are copied in, or the spaces would overwrite them. The
                // array's initial zero bytes are not JSON white space.
                Array.Fill(big, (byte)' ');
                Encoding.ASCII.GetBytes("{}").CopyTo(big, 0);
                File.WriteAllBytes(path, big);
                break;
        }
    }
}
