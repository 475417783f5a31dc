/*
 * Covers how SaveStore maps save names to files and keys to JSON entries, from the caller's side
 * and on the disk. The usual pattern is to act on one store, dispose it so that its writes are
 * finished, and then list the folder or open a fresh store that has nothing in memory. Missing
 * files and keys give the caller's default and create nothing, whereas a bad file name is an error
 * in every call. The last tests fix the file format, by reading what the store wrote and by giving
 * it a hand-written file.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Escape.Engine.Tests;

/// <summary>Files and keys as the game sees them: missing ones, deletes, names, and the file on disk.</summary>
public sealed class SaveStoreFileTests
{
    private static readonly SaveStoreOptions _writeThrough = new() { WriteInBackground = false };

    [Fact]
    public void MissingFileReadsAsDefaultsAndIsNotCreatedByReading()
    {
        using var folder = new TempFolder();
        using var store = new SaveStore(folder.FullPath);

        Assert.False(store.FileExists("Heist"));
        Assert.False(store.KeyExists("Loaded", "Heist"));
        // The defaults here differ from what an empty value of each type would be, such as true
        // for a bool and -1 for a float, so returning default(T) by mistake would fail.
        Assert.Equal("none", store.Load("Loaded", "Heist", "none"));
        Assert.True(store.Load("DoorOpen", "Heist", true));
        Assert.Equal(-1f, store.Load("Speed", "Heist", -1f));
        Assert.Equal(Vector3.UnitY, store.Load("GoldKey", "Heist", Vector3.UnitY));
        Assert.Equal(Quaternion.Identity, store.Load("DoorRotation", "Heist", Quaternion.Identity));

        // Any write that reading had wrongly queued would have landed by the time Flush returns.
        store.Flush();
        Assert.Empty(folder.FileNames());
    }

    [Fact]
    public void MissingKeyInAnExistingFileReadsAsDefault()
    {
        using var folder = new TempFolder();
        using (var store = new SaveStore(folder.FullPath))
        {
            // Save takes key, value, file, while Load takes key, file, default. The first "Heist"
            // is therefore the stored text and the second the file name.
            store.Save("Loaded", "Heist", "Heist");
        }

        using var fresh = new SaveStore(folder.FullPath, options: _writeThrough);
        Assert.True(fresh.FileExists("Heist"));
        Assert.False(fresh.KeyExists("GoldKey", "Heist"));
        Assert.Equal(new Vector3(4, 5, 6), fresh.Load("GoldKey", "Heist", new Vector3(4, 5, 6)));
    }

    [Fact]
    public void DeletingWhatIsMissingDoesNothing()
    {
        using var folder = new TempFolder();
        var errors = new ConcurrentQueue<string>();
        using (var store = new SaveStore(folder.FullPath, errors.Enqueue))
        {
            store.Save("Kept", 1f, "Heist");
            store.DeleteKey("Absent", "Heist");
            // Deleting a key from a file that doesn't exist must not bring that file into being,
            // which the folder listing below confirms.
            store.DeleteKey("Absent", "Missing");
            store.DeleteFile("Missing");
            store.DeleteFile("Missing");
            store.Flush();

            Assert.False(store.FileExists("Missing"));
            Assert.Equal(["Heist.json"], folder.FileNames());
        }

        using var fresh = new SaveStore(folder.FullPath, errors.Enqueue, _writeThrough);
        Assert.Equal(1f, fresh.Load("Kept", "Heist", 0f));
        Assert.Empty(errors);
    }

    [Fact]
    public void DeletedKeysAndFilesStayDeletedOnDisk()
    {
        using var folder = new TempFolder();
        using (var store = new SaveStore(folder.FullPath))
        {
            store.Save("Gone", 1f, "Heist");
            store.Save("Kept", 2f, "Heist");
            store.Save("Anything", true, "Tutorial");
            // The deletes follow the saves in the same store, possibly before those have been
            // written. Whatever the timing, the disk must end in the final state: no late write
            // may bring back the key or the Tutorial file.
            store.DeleteKey("Gone", "Heist");
            store.DeleteFile("Tutorial");

            Assert.False(store.KeyExists("Gone", "Heist"));
            Assert.False(store.FileExists("Tutorial"));
        }

        Assert.Equal(["Heist.json"], folder.FileNames());
        using var fresh = new SaveStore(folder.FullPath, options: _writeThrough);
        Assert.False(fresh.KeyExists("Gone", "Heist"));
        Assert.Equal(2f, fresh.Load("Kept", "Heist", 0f));
        Assert.False(fresh.FileExists("Tutorial"));
    }

    [Fact]
    public void DeletingAFileNeverReadRemovesItFromDisk()
    {
        using var folder = new TempFolder();
        using (var store = new SaveStore(folder.FullPath))
        {
            store.Save("Old", 1f, "Heist");
        }

        using (var store = new SaveStore(folder.FullPath))
        {
            // This store has not read Heist yet, so the delete can't depend on the file being in
            // memory; it has to reach the disk all the same.
            store.DeleteFile("Heist");
            Assert.False(store.FileExists("Heist"));
        }

        Assert.Empty(folder.FileNames());
    }

    [Fact]
    public void AFileWhoseKeysWereAllDeletedStillExists()
    {
        using var folder = new TempFolder();
        using (var store = new SaveStore(folder.FullPath))
        {
            store.Save("Only", 1f, "Heist");
            // Removing the last key leaves a file without entries. Existence is a property of the
            // file, not of its keys, so only DeleteFile makes FileExists turn false.
            store.DeleteKey("Only", "Heist");
        }

        using var fresh = new SaveStore(folder.FullPath, options: _writeThrough);
        Assert.True(fresh.FileExists("Heist"));
        Assert.False(fresh.KeyExists("Only", "Heist"));
    }

    /// <summary>
    /// The rows cover paths that would leave the folder, separators of either kind, blank names,
    /// characters such as dot, colon, tab and é, and Windows device names. The device names are
    /// caught in any letter case and even with a trailing space, and on every platform, so that a
    /// save can move between systems.
    /// </summary>
    [Theory]
    [InlineData("../x")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("..")]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("   ")]
    [InlineData("x.json")]
    [InlineData("a:b")]
    [InlineData("tab\tname")]
    [InlineData("Café")]
    [InlineData("CON")]
    [InlineData("lpt1")]
    [InlineData("nul ")]
    public void BadFileNamesAreRefusedByEveryCall(string name)
    {
        using var folder = new TempFolder();
        using var store = new SaveStore(folder.FullPath, options: _writeThrough);
        // Each overload is listed separately, because one that skipped the name check would go
        // unnoticed if only some were tried.
        var calls = new Action[]
        {
            () => store.Save("Key", "value", name),
            () => store.Save("Key", true, name),
            () => store.Save("Key", 1f, name),
            () => store.Save("Key", Vector3.One, name),
            () => store.Save("Key", Quaternion.Identity, name),
            () => store.Load("Key", name, "default"),
            () => store.Load("Key", name, false),
            () => store.Load("Key", name, 0f),
            () => store.Load("Key", name, Vector3.Zero),
            () => store.Load("Key", name, Quaternion.Identity),
            () => store.KeyExists("Key", name),
            () => store.FileExists(name),
            () => store.DeleteKey("Key", name),
            () => store.DeleteFile(name),
        };

        foreach (Action call in calls)
        {
            ArgumentException refused = Assert.ThrowsAny<ArgumentException>(call);
            // ThrowsAny also accepts subclasses, so the null variant is ruled out here: these
            // names are present but invalid. The message has to quote the name, which makes a
            // blank or padded one visible.
            Assert.IsNotType<ArgumentNullException>(refused);
            Assert.Equal("file", refused.ParamName);
            Assert.Contains($"'{name}'", refused.Message, StringComparison.Ordinal);
        }

        Assert.Empty(folder.FileNames());
        // "../x" would land beside the temporary folder, where the listing above can't see it.
        Assert.False(File.Exists(Path.Combine(folder.FullPath, "..", "x.json")));
    }

    /// <summary>
    /// These are near misses of the refused names. "COM10" and "Console" merely begin like device
    /// names, and outer spaces are kept as they are, not trimmed.
    /// </summary>
    [Theory]
    [InlineData("Heist")]
    [InlineData("New Scene 1")]
    [InlineData("a-b_c")]
    [InlineData(" Leading and trailing ")]
    [InlineData("COM10")]
    [InlineData("Console")]
    public void GoodFileNamesBecomeJsonFilesOfTheSameName(string name)
    {
        using var folder = new TempFolder();
        using (var store = new SaveStore(folder.FullPath))
        {
            store.Save("Loaded", name, name);
        }

        Assert.Equal([name + ".json"], folder.FileNames());
        using var fresh = new SaveStore(folder.FullPath, options: _writeThrough);
        Assert.Equal(name, fresh.Load("Loaded", name, ""));
    }

    [Fact]
    public void TheFileIsReadableJsonWithATypeAndValuePerKey()
    {
        using var folder = new TempFolder();
        using (var store = new SaveStore(folder.FullPath))
        {
            store.Save("Loaded", "Heist", "Heist");
            store.Save("GoldKey", new Vector3(1.5f, 0f, -2f), "Heist");
            store.Save("DoorOpen", true, "Heist");
            store.Save("Speed", 0.1f, "Heist");
            store.Save("Tilt", float.NegativeInfinity, "Heist");
            store.Save("DoorRotation", new Quaternion(0f, 0.5f, 0f, 1f), "Heist");
        }

        string text = File.ReadAllText(folder.PathOf("Heist.json"), Encoding.UTF8);
        using JsonDocument document = JsonDocument.Parse(text);
        JsonElement root = document.RootElement;

        // Exactly six entries, one for each key saved, so the store adds no header or version
        // entry of its own.
        Assert.Equal(6, root.EnumerateObject().Count());
        AssertEntry(root, "Loaded", "string", "\"Heist\"");
        // The raw JSON text is compared, so the space after each comma and the short form 0
        // instead of 0.0 are part of the expected format.
        AssertEntry(root, "GoldKey", "vector3", "[1.5, 0, -2]");
        AssertEntry(root, "DoorOpen", "bool", "true");
        AssertEntry(root, "Speed", "float", "0.1");
        // JSON has no number for infinity, so it is stored as text under the type float.
        AssertEntry(root, "Tilt", "float", "\"-Infinity\"");
        AssertEntry(root, "DoorRotation", "quaternion", "[0, 0.5, 0, 1]");
        // Six entries on lines of their own need at least six line breaks, which split the text
        // into seven or more parts.
        Assert.True(text.Split('\n').Length > 6, "Each entry should be on a line of its own.");
    }

    [Fact]
    public void AHandWrittenFileIsReadWhateverItsLayout()
    {
        using var folder = new TempFolder();
        const string handWritten = """
            {"Loaded":{"value":"Caf\u00e9 \"Heist\"","type":"string"},
              "GoldKey" : { "type" : "vector3", "value" : [ 1.5e0, -0.0, 2E+1 ] },
              "Broken": { "type": "float", "value": "NaN:7FC00001" },
              "Open": { "type": "bool", "value": false },
              "Far": { "type": "float", "value": "Infinity" }
            }
            """;
        // GetBytes adds no byte order mark, so its three bytes are put in front by hand, as some
        // text editors do.
        byte[] withBom = [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(handWritten)];
        File.WriteAllBytes(folder.PathOf("Heist.json"), withBom);
        var errors = new ConcurrentQueue<string>();

        using var store = new SaveStore(folder.FullPath, errors.Enqueue, _writeThrough);

        Assert.Equal("Café \"Heist\"", store.Load("Loaded", "Heist", ""));
        Vector3 key = store.Load("GoldKey", "Heist", Vector3.Zero);
        Assert.Equal(new Vector3(1.5f, 0f, 20f), key);
        // The vector comparison above treats -0 and 0 as equal, so the sign that came from -0.0 is
        // checked separately.
        Assert.True(float.IsNegative(key.Y));
        // The eight hex digits after "NaN:" are the bits of the float, which lets a particular NaN
        // be written as text.
        Assert.Equal(0x7FC00001u, BitConverter.SingleToUInt32Bits(store.Load("Broken", "Heist", 0f)));
        Assert.False(store.Load("Open", "Heist", true));
        Assert.Equal(float.PositiveInfinity, store.Load("Far", "Heist", 0f));
        Assert.Empty(errors);
    }

    [Fact]
    public void LoadsAfterFirstUseComeFromMemoryNotFromDisk()
    {
        using var folder = new TempFolder();
        using var store = new SaveStore(folder.FullPath, options: _writeThrough);
        store.Save("Loaded", "Heist", "Heist");

        // The replacement is valid, so a second read of the disk would succeed and return the
        // other text. Getting "Heist" proves that the answer came from memory.
        File.WriteAllText(folder.PathOf("Heist.json"), """{ "Loaded": { "type": "string", "value": "Changed behind its back" } }""");

        Assert.Equal("Heist", store.Load("Loaded", "Heist", ""));
    }

    private static void AssertEntry(JsonElement root, string key, string type, string valueJson)
    {
        // Two members and no more are allowed per entry, matching the rule that an extra member
        // makes a file count as damaged.
        JsonElement entry = root.GetProperty(key);
        Assert.Equal(2, entry.EnumerateObject().Count());
        Assert.Equal(type, entry.GetProperty("type").GetString());
        Assert.Equal(valueJson, entry.GetProperty("value").GetRawText());
    }
}
