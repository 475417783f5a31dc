/*
 * Checks that PreferenceStore keeps typed settings in memory and writes them to one file when Save
 * is called. Most tests change a store, save it and open a second store on the same TempFolder,
 * which can only know what reached the disk. Errors do not surface as exceptions but go to the
 * callback, here a queue whose contents are then checked. The BeforeReplace hook runs just before
 * a new file takes the old one's place, so tests use it to count writes or to make one fail.
 */
using System.Collections.Concurrent;

namespace Escape.Engine.Tests;

/// <summary>Settings survive a restart once saved, and share the save folder without clashing with saves.</summary>
public sealed class PreferenceStoreTests
{
    [Fact]
    public void SavedSettingsComeBackInAFreshStore()
    {
        using var folder = new TempFolder();
        var errors = new ConcurrentQueue<string>();
        var prefs = new PreferenceStore(folder.FullPath, errors.Enqueue);
        // Quotes, a character outside the basic plane and a lone surrogate: the last is not valid
        // Unicode text, so a plain UTF-8 encoding would replace it and the name would come back
        // changed.
        prefs.SetString("PlayerName", "Ada \"the\" 😀 \ud800");
        prefs.SetFloat("Volume", 0.8f);
        prefs.SetFloat("Bias", -0f);
        prefs.SetInt("Quality", -3);
        // A float cannot hold this value exactly (it would round to 2147483648), so a store that
        // passed integers through float would fail here.
        prefs.SetInt("Largest", int.MaxValue);
        prefs.SetInt("Quality", 2);
        prefs.Save();

        var fresh = new PreferenceStore(folder.FullPath, errors.Enqueue);
        Assert.Equal("Ada \"the\" 😀 \ud800", fresh.GetString("PlayerName"), StringComparer.Ordinal);
        Assert.Equal(0.8f, fresh.GetFloat("Volume"));
        // Compared by bits because 0f and -0f are equal as numbers; only the sign bit shows that
        // the minus survived. The default of 1f would expose a lost key.
        Assert.Equal(0x80000000u, BitConverter.SingleToUInt32Bits(fresh.GetFloat("Bias", 1f)));
        Assert.Equal(2, fresh.GetInt("Quality"));
        Assert.Equal(int.MaxValue, fresh.GetInt("Largest"));
        Assert.Empty(errors);
    }

    [Fact]
    public void MissingKeysAndOtherTypesGiveTheDefault()
    {
        using var folder = new TempFolder();
        var prefs = new PreferenceStore(folder.FullPath);
        prefs.SetFloat("Volume", 0.5f);

        // The key holds a float, and asking for another type gives the caller's default, not a
        // conversion such as "0.5" or 0.
        Assert.Equal("none", prefs.GetString("Volume", "none"));
        Assert.Equal(7, prefs.GetInt("Volume", 7));
        Assert.Equal(7, prefs.GetInt("Missing", 7));
        Assert.Equal(1.5f, prefs.GetFloat("Missing", 1.5f));
        Assert.Equal("", prefs.GetString("Missing"));
        // HasKey looks at the name alone, whatever the type, and treats upper and lower case as
        // different.
        Assert.True(prefs.HasKey("Volume"));
        Assert.False(prefs.HasKey("volume"));
    }

    [Fact]
    public void ChangesReachTheDiskOnlyOnSave()
    {
        using var folder = new TempFolder();
        var prefs = new PreferenceStore(folder.FullPath);
        prefs.SetInt("Quality", 1);
        prefs.Save();
        prefs.SetInt("Quality", 2);

        // The first store holds 2 in memory by now, but the file still has the 1 from its only
        // Save.
        Assert.Equal(1, new PreferenceStore(folder.FullPath).GetInt("Quality"));
    }

    [Fact]
    public void OnlyAChangeIsWrittenAndAFailedWriteIsTriedAgain()
    {
        using var folder = new TempFolder();
        var first = new PreferenceStore(folder.FullPath);
        first.SetInt("Quality", 2);
        first.SetString("PlayerName", "Ada");
        first.Save();

        var errors = new ConcurrentQueue<string>();
        var prefs = new PreferenceStore(folder.FullPath, errors.Enqueue);
        var writes = 0;
        prefs.BeforeReplace = _ => writes++;
        // Nothing has changed since loading, and the calls below set equal values or delete an
        // unknown key, so neither Save may write.
        prefs.Save();
        prefs.SetInt("Quality", 2);
        prefs.SetString("PlayerName", "Ada");
        prefs.DeleteKey("NeverSet");
        prefs.Save();
        Assert.Equal(0, writes);

        // The write fails at the last moment, so the change has to stay marked as unsaved.
        prefs.BeforeReplace = _ => throw new IOException("disk full");
        prefs.SetInt("Quality", 3);
        prefs.Save();
        prefs.BeforeReplace = _ => writes++;
        // No setter is called in between: this Save writes only because the failed one left the
        // change pending.
        prefs.Save();
        Assert.Equal(1, writes);
        Assert.Equal(3, new PreferenceStore(folder.FullPath).GetInt("Quality"));

        prefs.DeleteKey("PlayerName");
        prefs.Save();
        prefs.DeleteAll();
        prefs.Save();
        prefs.DeleteAll();
        prefs.Save();
        // One write for the retry, one for deleting PlayerName and one for the first DeleteAll.
        // The second DeleteAll finds the store empty and adds none.
        Assert.Equal(3, writes);
        Assert.False(new PreferenceStore(folder.FullPath).HasKey("Quality"));
        Assert.Contains("disk full", Assert.Single(errors), StringComparison.Ordinal);
    }

    [Fact]
    public void DeletedKeysStayDeletedAfterSave()
    {
        using var folder = new TempFolder();
        var prefs = new PreferenceStore(folder.FullPath);
        prefs.SetInt("Quality", 2);
        prefs.SetString("PlayerName", "Ada");
        prefs.Save();

        prefs.DeleteKey("Quality");
        prefs.DeleteKey("NeverSet");
        Assert.False(prefs.HasKey("Quality"));
        Assert.True(prefs.HasKey("PlayerName"));
        prefs.Save();

        var fresh = new PreferenceStore(folder.FullPath);
        Assert.False(fresh.HasKey("Quality"));
        Assert.Equal("Ada", fresh.GetString("PlayerName"));

        // Deleting in a store loaded from disk must also empty the file once saved, not just the
        // memory.
        fresh.DeleteAll();
        Assert.False(fresh.HasKey("PlayerName"));
        fresh.Save();
        Assert.False(new PreferenceStore(folder.FullPath).HasKey("PlayerName"));
    }

    [Fact]
    public void PreferencesAndASaveNamedPreferencesKeepApart()
    {
        using var folder = new TempFolder();
        var prefs = new PreferenceStore(folder.FullPath);
        prefs.SetString("Source", "prefs");
        prefs.Save();
        // The store is disposed before the folder is listed, so its save has to be on disk by the
        // end of the block.
        using (var saves = new SaveStore(folder.FullPath))
        {
            saves.Save("Source", "save", "preferences");
        }

        // The leading dot in the settings file's name is what keeps it apart from a save called
        // "preferences".
        Assert.Equal([".preferences.json", "preferences.json"], folder.FileNames());
        Assert.Equal("prefs", new PreferenceStore(folder.FullPath).GetString("Source"));
        using var freshSaves = new SaveStore(folder.FullPath, options: new SaveStoreOptions { WriteInBackground = false });
        Assert.Equal("save", freshSaves.Load("Source", "preferences", ""));
    }

    [Theory]
    [InlineData("garbage", "not json")]
    [InlineData("save-only type", """{ "Spawn": { "type": "vector3", "value": [0, 0, 0] } }""")]
    [InlineData("int with a fraction", """{ "Quality": { "type": "int", "value": 2.5 } }""")]
    public void ADamagedFileIsSetAsideAndReadAsEmpty(string what, string contents)
    {
        using var folder = new TempFolder();
        string path = folder.PathOf(PreferenceStore.FileName);
        File.WriteAllText(path, contents);
        var errors = new ConcurrentQueue<string>();

        var prefs = new PreferenceStore(folder.FullPath, errors.Enqueue);

        Assert.False(prefs.HasKey("Spawn"), what);
        Assert.False(prefs.HasKey("Quality"), what);
        Assert.Contains(path, Assert.Single(errors), StringComparison.Ordinal);
        // A single file is left, so the damaged one was renamed, not copied, and its contents stay
        // available for repair.
        string aside = Assert.Single(folder.FileNames());
        Assert.StartsWith(PreferenceStore.FileName + ".corrupt-", aside, StringComparison.Ordinal);
        Assert.Equal(contents, File.ReadAllText(folder.PathOf(aside)));
    }

    [Fact]
    public void AnInterruptedSaveLeavesTheOldFileWhole()
    {
        using var folder = new TempFolder();
        var errors = new ConcurrentQueue<string>();
        var prefs = new PreferenceStore(folder.FullPath, errors.Enqueue);
        prefs.SetInt("Quality", 1);
        prefs.Save();

        prefs.BeforeReplace = _ => throw new IOException("power cut");
        prefs.SetInt("Quality", 2);
        prefs.Save();

        Assert.Contains("power cut", Assert.Single(errors), StringComparison.Ordinal);
        // The store in use keeps the new value although the disk still has the old one, so play
        // goes on with what was set.
        Assert.Equal(2, prefs.GetInt("Quality"));
        Assert.Equal(1, new PreferenceStore(folder.FullPath).GetInt("Quality"));
        // The file written for the replacement must be cleaned up after the failure too.
        Assert.Equal([PreferenceStore.FileName], folder.FileNames());
    }
}
