/*
 * Saves values of each supported type, reopens the folder with a second SaveStore and checks that
 * exactly the same value comes back. SaveAndReopen carries this round trip for single values, and
 * AssertSameBits compares floats by their bits, because ordinary equality hides the sign of zero
 * and the kind of NaN. Other tests deal with keys: several types in one file, reading as the wrong
 * type, replacing a value with another type, letter case and null arguments.
 */
using System.Collections.Concurrent;
using System.Numerics;

namespace Escape.Engine.Tests;

/// <summary>Every value type comes back from disk exactly as it was saved.</summary>
public sealed class SaveStoreValueTests
{
    private const string SaveName = "Heist";

    private static readonly SaveStoreOptions _writeThrough = new() { WriteInBackground = false };

    /// <summary>Text that the JSON layer could easily mangle: escapes, invisible characters, non-ASCII, lone surrogates.</summary>
    private static readonly string[] _awkwardText =
    [
        string.Empty,
        " ",
        "Heist",
        "with \"quotes\" and \\back\\slashes\\ and /slashes/",
        "line\nbreak\r\nand\ttab",
        "control \u0000 \u0001 \u001f \u007f end",
        "unicode é ß 漢字 Ελληνικά 😀 👩‍👩‍👧",
        "lone high \ud800 surrogate",
        "lone low \udc00 surrogate",
        "reversed pair \udc00\ud800",
        "\u2028\u2029 separators",
        "</script><!--",
        "NaN",
        "{ \"type\": \"float\", \"value\": 1 }",
    ];

    [Fact]
    public void StringsComeBackExactlyAsValuesAndAsKeys()
    {
        using var folder = new TempFolder();
        using (var store = new SaveStore(folder.FullPath))
        {
            foreach (string text in _awkwardText)
            {
                // Each text serves as both key and value, so names of entries need the same
                // escaping as their contents. All go into one file, where a text that was mangled
                // could also disturb its neighbours.
                store.Save(text, text, SaveName);
            }
        }

        using var fresh = new SaveStore(folder.FullPath, options: _writeThrough);
        foreach (string text in _awkwardText)
        {
            Assert.True(fresh.KeyExists(text, SaveName));
            // The default "missing" is not among the texts, so a lost entry can't pass for a
            // correct one.
            Assert.Equal(text, fresh.Load(text, SaveName, "missing"), StringComparer.Ordinal);
        }
    }

    /// <summary>
    /// The rows are bit patterns because a float literal can't express a particular NaN: 0x7FC00000
    /// and 0x7FC00001 are both NaN and differ only in the last bit.
    /// </summary>
    [Theory]
    [InlineData(0x00000000u)] // 0
    [InlineData(0x80000000u)] // -0
    [InlineData(0x3DCCCCCDu)] // 0.1
    [InlineData(0xC0490FDBu)] // -pi
    [InlineData(0x00000001u)] // smallest subnormal
    [InlineData(0x7F7FFFFFu)] // largest finite
    [InlineData(0x7F800000u)] // +infinity
    [InlineData(0xFF800000u)] // -infinity
    [InlineData(0xFFC00000u)] // float.NaN
    [InlineData(0x7FC00000u)] // positive quiet NaN
    [InlineData(0x7FC00001u)] // NaN with a payload
    [InlineData(0xFF800001u)] // signalling NaN
    public void FloatsComeBackBitForBit(uint bits)
    {
        float value = BitConverter.UInt32BitsToSingle(bits);
        using var folder = new TempFolder();

        // No row stands for 42, so that default shows up as a failure if the value wasn't found.
        float loaded = SaveAndReopen(folder, store => store.Save("Speed", value, SaveName), store => store.Load("Speed", SaveName, 42f));

        Assert.Equal(bits, BitConverter.SingleToUInt32Bits(loaded));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BoolsComeBack(bool value)
    {
        using var folder = new TempFolder();

        // The default is the opposite of the saved value, so a lost entry fails for true as well
        // as for false.
        bool loaded = SaveAndReopen(folder, store => store.Save("DoorOpen", value, SaveName), store => store.Load("DoorOpen", SaveName, !value));

        Assert.Equal(value, loaded);
    }

    /// <summary>
    /// The second row holds the limits: minus zero, the smallest subnormal and the largest finite
    /// float. The third puts values that JSON numbers can't express inside an array.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0f, -2f)]
    [InlineData(-0f, 1e-45f, 3.4028235e38f)]
    [InlineData(float.NaN, float.PositiveInfinity, float.NegativeInfinity)]
    [InlineData(0.1f, 123456.79f, -9.8765e-20f)]
    public void Vector3sComeBackBitForBit(float x, float y, float z)
    {
        var value = new Vector3(x, y, z);
        using var folder = new TempFolder();

        Vector3 loaded = SaveAndReopen(folder, store => store.Save("GoldKey", value, SaveName), store => store.Load("GoldKey", SaveName, Vector3.One));

        AssertSameBits([x, y, z], [loaded.X, loaded.Y, loaded.Z]);
    }

    /// <summary>
    /// The third row has a length far from 1, so it would come back changed if quaternions were
    /// normalised on the way.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(0.70710677f, 0f, -0.70710677f, 0f)]
    [InlineData(2f, -3f, 4.5f, -0f)]
    [InlineData(float.NaN, -0f, float.NegativeInfinity, 1e-40f)]
    public void QuaternionsComeBackUnchanged(float x, float y, float z, float w)
    {
        var value = new Quaternion(x, y, z, w);
        using var folder = new TempFolder();

        Quaternion loaded = SaveAndReopen(folder, store => store.Save("DoorRotation", value, SaveName), store => store.Load("DoorRotation", SaveName, Quaternion.Identity));

        AssertSameBits([x, y, z, w], [loaded.X, loaded.Y, loaded.Z, loaded.W]);
    }

    [Fact]
    public void ManyTypesLiveSideBySideInOneFile()
    {
        using var folder = new TempFolder();
        using (var store = new SaveStore(folder.FullPath))
        {
            store.Save("Loaded", "Heist", SaveName);
            store.Save("DoorOpen", true, SaveName);
            store.Save("Speed", 2.5f, SaveName);
            store.Save("GoldKey", new Vector3(1, 2, 3), SaveName);
            store.Save("DoorRotation", new Quaternion(0, 1, 0, 0), SaveName);
            // This second save under "Speed" must replace the 2.5 and leave the other four keys
            // alone.
            store.Save("Speed", 7.25f, SaveName);
        }

        using var fresh = new SaveStore(folder.FullPath, options: _writeThrough);
        Assert.Equal("Heist", fresh.Load("Loaded", SaveName, ""));
        Assert.True(fresh.Load("DoorOpen", SaveName, false));
        Assert.Equal(7.25f, fresh.Load("Speed", SaveName, 0f));
        Assert.Equal(new Vector3(1, 2, 3), fresh.Load("GoldKey", SaveName, Vector3.Zero));
        Assert.Equal(new Quaternion(0, 1, 0, 0), fresh.Load("DoorRotation", SaveName, Quaternion.Identity));
    }

    [Fact]
    public void ReadingAsAnotherTypeGivesTheDefault()
    {
        using var folder = new TempFolder();
        using var store = new SaveStore(folder.FullPath, options: _writeThrough);
        store.Save("Speed", 2.5f, SaveName);
        store.Save("Name", "Heist", SaveName);

        // The key does exist, so KeyExists alone doesn't tell a caller that Load with a given type
        // will find a value.
        Assert.True(store.KeyExists("Speed", SaveName));
        Assert.Equal("fallback", store.Load("Speed", SaveName, "fallback"));
        // A conversion is ruled out by the string, vector and quaternion defaults around this
        // line; here true is simply the default passed in.
        Assert.True(store.Load("Speed", SaveName, true));
        Assert.Equal(new Vector3(9, 9, 9), store.Load("Speed", SaveName, new Vector3(9, 9, 9)));
        Assert.Equal(new Quaternion(1, 2, 3, 4), store.Load("Speed", SaveName, new Quaternion(1, 2, 3, 4)));
        Assert.Equal(-1f, store.Load("Name", SaveName, -1f));
    }

    [Fact]
    public void SavingAnotherTypeUnderAKeyReplacesTheOldValue()
    {
        using var folder = new TempFolder();
        using (var store = new SaveStore(folder.FullPath))
        {
            store.Save("Slot", 3f, SaveName);
            // A key holds one value with one type. The float is gone after this line and is not
            // kept beside the text, so reading it as a float below gives the default.
            store.Save("Slot", "three", SaveName);
        }

        using var fresh = new SaveStore(folder.FullPath, options: _writeThrough);
        Assert.Equal("three", fresh.Load("Slot", SaveName, ""));
        Assert.Equal(-1f, fresh.Load("Slot", SaveName, -1f));
    }

    [Fact]
    public void KeysAndFileNamesAreCaseSensitive()
    {
        using var folder = new TempFolder();
        using var store = new SaveStore(folder.FullPath, options: _writeThrough);
        store.Save("Key", "upper", SaveName);
        store.Save("key", "lower", SaveName);

        Assert.Equal("upper", store.Load("Key", SaveName, ""));
        Assert.Equal("lower", store.Load("key", SaveName, ""));
        Assert.False(store.KeyExists("KEY", SaveName));
        // On a case-insensitive file system a plain look at the disk would find Heist.json for
        // "HEIST". The store must still say no, so that a game behaves the same on every platform.
        Assert.False(store.FileExists("HEIST"));
        Assert.Equal("none", store.Load("Key", "HEIST", "none"));
    }

    [Fact]
    public void NullKeysAndNullStringsAreRefused()
    {
        using var folder = new TempFolder();
        var errors = new ConcurrentQueue<string>();
        using var store = new SaveStore(folder.FullPath, errors.Enqueue, _writeThrough);

        Assert.Throws<ArgumentNullException>(() => store.Save(null!, 1f, SaveName));
        // The cast picks the string overload, the only one here whose value can be null.
        Assert.Throws<ArgumentNullException>(() => store.Save("Name", (string)null!, SaveName));
        Assert.Throws<ArgumentNullException>(() => store.Load(null!, SaveName, 0f));
        Assert.Throws<ArgumentNullException>(() => store.KeyExists(null!, SaveName));
        Assert.Throws<ArgumentNullException>(() => store.DeleteKey(null!, SaveName));
        // The refused saves must fail before they change anything, so not even an empty file may
        // exist, and a caller's mistake isn't reported as a disk error.
        Assert.False(store.FileExists(SaveName));
        Assert.Empty(errors);
    }

    /// <summary>
    /// The first store is disposed before the second opens, so the value can only travel through
    /// the file. Both share one error queue, which must stay empty: a file set aside as damaged
    /// would otherwise show up merely as a default value.
    /// </summary>
    private static T SaveAndReopen<T>(TempFolder folder, Action<SaveStore> save, Func<SaveStore, T> load)
    {
        var errors = new ConcurrentQueue<string>();
        using (var store = new SaveStore(folder.FullPath, errors.Enqueue))
        {
            save(store);
        }

        using var fresh = new SaveStore(folder.FullPath, errors.Enqueue, _writeThrough);
        T loaded = load(fresh);
        Assert.Empty(errors);
        return loaded;
    }

    /// <summary>
    /// Equals on floats treats 0 and -0 as the same and any two NaNs as the same. As bits they
    /// differ, for example 0x00000000 against 0x80000000, so a lost sign or NaN payload is caught.
    /// </summary>
    private static void AssertSameBits(float[] expected, float[] actual)
    {
        Assert.Equal(
            expected.Select(BitConverter.SingleToUInt32Bits).ToArray(),
            actual.Select(BitConverter.SingleToUInt32Bits).ToArray());
    }
}
