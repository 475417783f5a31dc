/*
 * Feeds SaveStore broken files and failing disk operations and checks that the player's data
 * survives. A damaged file is renamed with a ".corrupt-" suffix, logged once and treated as
 * missing, so a new save can take its place. A failed write leaves the previous file untouched,
 * while the store keeps the new values in memory and writes them with the next successful save.
 * Tests of failing writes run with background writing both on and off, calling Flush before they
 * look at the disk, and then open a fresh store to see what was really written.
 */
using System.Collections.Concurrent;
using System.Text;

namespace Escape.Engine.Tests;

/// <summary>Damaged files and failed writes lose nothing and crash nothing.</summary>
public sealed class SaveStoreDamageTests
{
    private static readonly SaveStoreOptions _writeThrough = new() { WriteInBackground = false };

    /// <summary>
    /// Each row pairs a label, shown when an assertion fails, with raw file bytes. Bytes are used
    /// because the last row can't be expressed as a string.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedContents()
    {
        var rows = new TheoryData<string, byte[]>();
        void Add(string what, string json) => rows.Add(what, Encoding.UTF8.GetBytes(json));

        Add("empty file", "");
        Add("truncated", """{ "Loaded": { "type": "string", "value": "He""");
        Add("cut after an entry", """{ "Loaded": { "type": "string", "value": "Heist" }""");
        Add("garbage", "this is not json at all");
        Add("array at the top", "[1, 2, 3]");
        Add("entry is not an object", """{ "Loaded": "Heist" }""");
        Add("unknown type", """{ "Tint": { "type": "colour", "value": [1, 0, 0] } }""");
        // Preferences do store ints, but a save file that contains one counts as damaged.
        Add("int is not a save type", """{ "Count": { "type": "int", "value": 3 } }""");
        Add("vector3 of two numbers", """{ "GoldKey": { "type": "vector3", "value": [1, 2] } }""");
        Add("quaternion of five numbers", """{ "Turn": { "type": "quaternion", "value": [1, 2, 3, 4, 5] } }""");
        Add("bool written as text", """{ "Open": { "type": "bool", "value": "yes" } }""");
        Add("float written as text", """{ "Speed": { "type": "float", "value": "1.5" } }""");
        Add("no value", """{ "Speed": { "type": "float" } }""");
        Add("no type", """{ "Speed": { "value": 1 } }""");
        Add("extra member", """{ "Speed": { "type": "float", "value": 1, "unit": "m/s" } }""");
        Add("key twice", """{ "Speed": { "type": "float", "value": 1 }, "Speed": { "type": "float", "value": 2 } }""");
        Add("trailing data", """{ "Speed": { "type": "float", "value": 1 } } { }""");
        // One bad entry condemns the whole file: FileExists must turn false, so the good entry
        // isn't rescued on its own.
        Add("one good and one bad entry", """{ "Good": { "type": "float", "value": 1 }, "Bad": { "type": "float", "value": null } }""");
        // 0xC3 opens a two-byte UTF-8 sequence, but 0x28 is no continuation byte, which would have
        // to lie between 0x80 and 0xBF. The JSON around it is well formed, so only the encoding is
        // wrong.
        rows.Add("invalid UTF-8", [.. Encoding.UTF8.GetBytes("""{ "Name": { "type": "string", "value": " """), 0xC3, 0x28, .. Encoding.UTF8.GetBytes("\" } }")]);
        return rows;
    }

    [Theory]
    [MemberData(nameof(DamagedContents))]
    public void ADamagedFileIsSetAsideLoggedAndReadAsMissing(string what, byte[] contents)
    {
        using var folder = new TempFolder();
        string path = folder.PathOf("Heist.json");
        File.WriteAllBytes(path, contents);
        var errors = new ConcurrentQueue<string>();

        using (var store = new SaveStore(folder.FullPath, errors.Enqueue))
        {
            // This first question makes the store read the file, find the damage and move it
            // aside. The load and save that follow must then work as if the file had never
            // existed.
            Assert.False(store.FileExists("Heist"), what);
            Assert.Equal(-1f, store.Load("Speed", "Heist", -1f));

            store.Save("Speed", 3f, "Heist");
        }

        // Three calls touched the damaged file, yet it is reported once, as a single line that
        // names the path.
        string log = Assert.Single(errors);
        Assert.Contains(path, log, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', log);

        string[] files = folder.FileNames();
        Assert.Equal(2, files.Length);
        Assert.Equal("Heist.json", files[0]);
        Assert.StartsWith("Heist.json.corrupt-", files[1], StringComparison.Ordinal);
        // The copy set aside must match byte for byte, so that nothing in it is lost to decoding
        // or rewriting.
        Assert.Equal(contents, File.ReadAllBytes(folder.PathOf(files[1])));

        using var fresh = new SaveStore(folder.FullPath, errors.Enqueue, _writeThrough);
        Assert.Equal(3f, fresh.Load("Speed", "Heist", -1f));
        // The queue is shared with the first store, so a count still at one proves that the
        // replacement file was read without complaint.
        Assert.Single(errors);
    }

    [Fact]
    public void SettingAsideTwiceInTheSameSecondKeepsBothCopies()
    {
        using var folder = new TempFolder();
        string path = folder.PathOf("Heist.json");
        // A fixed time gives both calls the same timestamp and thus the same first choice of name.
        // The second call has to notice that the name is taken and add "-2" instead of overwriting
        // the first copy.
        var now = new DateTime(2026, 12, 22, 21, 8, 0, DateTimeKind.Utc);

        File.WriteAllText(path, "first");
        string firstAside = SaveFileIO.MoveAside(path, now);
        File.WriteAllText(path, "second");
        string secondAside = SaveFileIO.MoveAside(path, now);

        Assert.Equal(folder.PathOf("Heist.json.corrupt-20261222T210800Z"), firstAside);
        Assert.Equal(folder.PathOf("Heist.json.corrupt-20261222T210800Z-2"), secondAside);
        Assert.Equal("first", File.ReadAllText(firstAside));
        Assert.Equal("second", File.ReadAllText(secondAside));
        Assert.False(File.Exists(path));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnInterruptedWriteLeavesTheOldFileWhole(bool writeInBackground)
    {
        using var folder = new TempFolder();
        var errors = new ConcurrentQueue<string>();
        using var store = new SaveStore(folder.FullPath, errors.Enqueue, new SaveStoreOptions { WriteInBackground = writeInBackground });
        store.Save("Speed", 1f, "Heist");
        // The background writer may still be busy, so the file can't be read until Flush returns.
        // It also ensures that the hook set below can't hit this first write.
        store.Flush();
        byte[] before = File.ReadAllBytes(folder.PathOf("Heist.json"));

        store.BeforeReplace = _ => throw new IOException("power cut");
        store.Save("Speed", 2f, "Heist");
        store.Save("Added", true, "Heist");
        store.Flush();

        // Two saves follow the hook, so the number of log lines is left open; at least one must
        // name both the file and the cause.
        Assert.Contains(errors, line => line.Contains(folder.PathOf("Heist.json"), StringComparison.Ordinal) && line.Contains("power cut", StringComparison.Ordinal));
        Assert.Equal(before, File.ReadAllBytes(folder.PathOf("Heist.json")));
        // The game goes on with the unsaved 2 from memory, while a fresh store below sees only the
        // 1 that reached the disk and no "Added" key.
        Assert.Equal(2f, store.Load("Speed", "Heist", 0f));
        using (var fresh = new SaveStore(folder.FullPath, options: _writeThrough))
        {
            Assert.Equal(1f, fresh.Load("Speed", "Heist", 0f));
            Assert.False(fresh.KeyExists("Added", "Heist"));
        }

        // The writer survives, and the next save puts the whole memory copy on disk.
        store.BeforeReplace = null;
        store.Save("Later", 5f, "Heist");
        store.Flush();
        using (var fresh = new SaveStore(folder.FullPath, options: _writeThrough))
        {
            Assert.Equal(2f, fresh.Load("Speed", "Heist", 0f));
            Assert.True(fresh.Load("Added", "Heist", false));
            Assert.Equal(5f, fresh.Load("Later", "Heist", 0f));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AWriteThatCannotReachTheDiskIsLoggedNotThrown(bool writeInBackground)
    {
        using var folder = new TempFolder();
        var errors = new ConcurrentQueue<string>();
        using var store = new SaveStore(folder.FullPath, errors.Enqueue, new SaveStoreOptions { WriteInBackground = writeInBackground });

        // A folder where the file should be makes every write and delete of it fail.
        Directory.CreateDirectory(folder.PathOf("Blocked.json"));
        store.Save("Speed", 4f, "Blocked");
        // Saved after the blocked file, this one shows that a failure doesn't stop later writes to
        // other files.
        store.Save("Speed", 4f, "Fine");
        store.Flush();

        Assert.Contains(errors, line => line.Contains(folder.PathOf("Blocked.json"), StringComparison.Ordinal));
        // The value never reached the disk, so it can only come from memory.
        Assert.Equal(4f, store.Load("Speed", "Blocked", 0f));
        Assert.True(File.Exists(folder.PathOf("Fine.json")));
    }

    [Fact]
    public void AStrayTemporaryFileFromACrashIsIgnored()
    {
        using var folder = new TempFolder();
        using (var store = new SaveStore(folder.FullPath))
        {
            store.Save("Speed", 1f, "Heist");
        }

        // The leftover is valid JSON with a different value, so reading it by mistake would give 9
        // instead of 1. The save that follows must also succeed with this file in the way.
        File.WriteAllText(folder.PathOf("Heist.json.tmp"), """{ "Speed": { "type": "float", "value": 9 } }""");

        using (var store = new SaveStore(folder.FullPath))
        {
            Assert.Equal(1f, store.Load("Speed", "Heist", 0f));
            store.Save("Speed", 2f, "Heist");
        }

        using var fresh = new SaveStore(folder.FullPath, options: _writeThrough);
        Assert.Equal(2f, fresh.Load("Speed", "Heist", 0f));
    }
}
