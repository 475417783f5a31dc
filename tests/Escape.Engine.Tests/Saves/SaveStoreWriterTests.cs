/*
 * Runs SaveStore against a real temporary folder and checks what is on disk once its writer has
 * caught up. Tests that need a certain interleaving give the store WriterGate.BeforeReplace, save
 * once and call WaitUntilHeld, so the writer is known to be inside a write while more calls are
 * made. Release lets it go on, and Flush or Dispose waits for the rest. Final values are mostly
 * read through a second store on the same folder, so they come from the files and not from the
 * first store's memory.
 */
using System.Collections.Concurrent;

namespace Escape.Engine.Tests;

/// <summary>The background writer ends with the disk matching the latest calls, whatever it was doing when they came.</summary>
public sealed class SaveStoreWriterTests
{
    /// <summary>
    /// With background writing off, a write happens inside Save itself, so a test can count writes
    /// straight after the call without a Flush.
    /// </summary>
    private static readonly SaveStoreOptions _writeThrough = new() { WriteInBackground = false };

    /// <summary>
    /// With false the file must be gone, and with true it must hold New alone. Either way the held
    /// write of Old, finishing after the delete, must not bring its data back.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADeleteDuringAWriteOfTheSameFileIsNotUndone(bool saveAgainAfterDelete)
    {
        using var folder = new TempFolder();
        // Declared outside the store's block so that it outlives the store, whose writer may still
        // pass through the gate while Dispose drains it.
        using var gate = new WriterGate();
        // The store may report an error from its writer thread while the test thread goes on,
        // hence a concurrent collection.
        var errors = new ConcurrentQueue<string>();
        using (var store = new SaveStore(folder.FullPath, errors.Enqueue))
        {
            // Set before the first Save, since the writer may start on that save at once and would
            // miss a hook set later.
            store.BeforeReplace = gate.BeforeReplace;
            store.Save("Old", 1f, "Heist");
            // Without this wait the delete could arrive before the write had begun, and the
            // overlap would go untested.
            gate.WaitUntilHeld();

            store.DeleteFile("Heist");
            if (saveAgainAfterDelete)
            {
                store.Save("New", 2f, "Heist");
            }

            gate.Release();
            store.Flush();
            Assert.Equal(saveAgainAfterDelete, store.FileExists("Heist"));
        }

        using var fresh = new SaveStore(folder.FullPath, errors.Enqueue, _writeThrough);
        Assert.Equal(saveAgainAfterDelete, fresh.FileExists("Heist"));
        Assert.False(fresh.KeyExists("Old", "Heist"));
        // New is 2 after the second save. Without it there is no file, so the load falls back to
        // its default of -1.
        Assert.Equal(saveAgainAfterDelete ? 2f : -1f, fresh.Load("New", "Heist", -1f));
        Assert.Empty(errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void QueuedSavesAndDeletesEndInTheLastState(bool saveAgainAfterDelete)
    {
        using var folder = new TempFolder();
        using (var store = new SaveStore(folder.FullPath))
        {
            // Closing this store puts Old on disk, which gives the later delete a real file to
            // remove.
            store.Save("Old", 1f, "Heist");
        }

        using var gate = new WriterGate();
        using (var store = new SaveStore(folder.FullPath))
        {
            // The writer is held on another file, so everything below waits in the queue together.
            store.BeforeReplace = gate.BeforeReplace;
            store.Save("Anything", true, "Other");
            gate.WaitUntilHeld();

            store.Save("Queued", 2f, "Heist");
            store.DeleteFile("Heist");
            if (saveAgainAfterDelete)
            {
                store.Save("New", 3f, "Heist");
            }

            // No Flush follows: disposing the store at the end of the block has to finish the
            // queue by itself.
            gate.Release();
        }

        using var fresh = new SaveStore(folder.FullPath, options: _writeThrough);
        Assert.Equal(saveAgainAfterDelete, fresh.FileExists("Heist"));
        Assert.False(fresh.KeyExists("Old", "Heist"));
        // Queued was saved before the delete, so it must be missing in both cases. A save after
        // the delete starts from an empty file, not from the earlier contents.
        Assert.False(fresh.KeyExists("Queued", "Heist"));
        Assert.Equal(saveAgainAfterDelete ? 3f : -1f, fresh.Load("New", "Heist", -1f));
    }

    [Fact]
    public void SavesThatPileUpWhileTheWriterIsBusyBecomeOneWrite()
    {
        using var folder = new TempFolder();
        using var gate = new WriterGate();
        using (var store = new SaveStore(folder.FullPath))
        {
            store.BeforeReplace = gate.BeforeReplace;
            store.Save("Anything", true, "Other");
            gate.WaitUntilHeld();

            for (int step = 1; step <= 100; step++)
            {
                store.Save("Step", (float)step, "Heist");
            }

            gate.Release();
            store.Flush();
        }

        // The gate records one path for each write: the held one for Other, then a single one for
        // Heist that covers all 100 saves. One write per save would give 101 entries.
        Assert.Equal([folder.PathOf("Other.json"), folder.PathOf("Heist.json")], gate.Written);
        using var fresh = new SaveStore(folder.FullPath, options: _writeThrough);
        Assert.Equal(100f, fresh.Load("Step", "Heist", 0f));
    }

    [Fact]
    public void SavingTheSameBitsAgainWritesNothing()
    {
        using var folder = new TempFolder();
        using var store = new SaveStore(folder.FullPath, options: _writeThrough);
        int writes = 0;
        store.BeforeReplace = _ => writes++;

        store.Save("Speed", 1f, "Heist");
        store.Save("Speed", 1f, "Heist");
        store.Save("Name", "Ada", "Heist");
        store.Save("Name", "Ada", "Heist");
        store.Save("Drift", float.NaN, "Heist");
        store.Save("Drift", float.NaN, "Heist");
        // Six saves give three writes, as the second of each pair is skipped. The NaN pair shows
        // that values are not compared with ==, under which NaN differs from itself and would be
        // written again.
        Assert.Equal(3, writes);

        // Equal as numbers but not as bits, or equal bits under another type: both must reach the disk.
        store.Save("Speed", 1f, "Heist");
        store.Save("Zero", 0f, "Heist");
        store.Save("Zero", -0f, "Heist");
        store.Save("Zero", 0f, "Heist");
        store.Save("Zero", false, "Heist");
        // Speed is still 1, so it adds nothing. Zero goes 0, -0, 0, false, and each step is a
        // change, so 3 + 4 = 7.
        Assert.Equal(7, writes);
        // The default is true, so false can only come from the stored value.
        Assert.False(store.Load("Zero", "Heist", true));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AfterAFailedWriteTheSameSaveTriesAgain(bool writeInBackground)
    {
        using var folder = new TempFolder();
        var errors = new ConcurrentQueue<string>();
        using (var store = new SaveStore(folder.FullPath, errors.Enqueue, new SaveStoreOptions { WriteInBackground = writeInBackground }))
        {
            bool failNext = true;
            store.BeforeReplace = _ =>
            {
                if (failNext)
                {
                    failNext = false;
                    throw new IOException("disk full");
                }
            };

            store.Save("Speed", 1f, "Heist");
            // In the background case this makes sure the failure has happened before the next
            // save, which could otherwise merge with the first.
            store.Flush();
            // A failed write is reported through the callback and not thrown from Save or Flush.
            Assert.Single(errors);
            Assert.False(File.Exists(folder.PathOf("Heist.json")));

            // The value is unchanged, so the store must not count the failed one as written, or it
            // would skip this save as a repeat.
            store.Save("Speed", 1f, "Heist");
        }

        using var fresh = new SaveStore(folder.FullPath, options: _writeThrough);
        Assert.Equal(1f, fresh.Load("Speed", "Heist", 0f));
        Assert.Single(errors);
    }

    [Fact]
    public void SavesFromManyThreadsAllReachTheDisk()
    {
        using var folder = new TempFolder();
        using (var store = new SaveStore(folder.FullPath))
        {
            // The calls share one store, but each index has its own file: 8 files of 200 keys.
            Parallel.For(0, 8, thread =>
            {
                for (int i = 0; i < 200; i++)
                {
                    store.Save($"Key{i}", (float)i, $"Thread{thread}");
                }
            });
        }

        using var fresh = new SaveStore(folder.FullPath, options: _writeThrough);
        for (int thread = 0; thread < 8; thread++)
        {
            for (int i = 0; i < 200; i++)
            {
                Assert.Equal(i, fresh.Load($"Key{i}", $"Thread{thread}", -1f));
            }
        }
    }

    [Fact]
    public void DisposeWritesWhatIsPendingAndThenRefusesUse()
    {
        using var folder = new TempFolder();
        var store = new SaveStore(folder.FullPath);
        store.Save("Loaded", "Heist", "Heist");
        store.Dispose();
        // A second Dispose must do nothing and not throw.
        store.Dispose();

        Assert.Throws<ObjectDisposedException>(() => store.Save("Loaded", "Other", "Heist"));
        Assert.Throws<ObjectDisposedException>(() => store.Load("Loaded", "Heist", ""));
        Assert.Throws<ObjectDisposedException>(store.Flush);
        using var fresh = new SaveStore(folder.FullPath, options: _writeThrough);
        Assert.Equal("Heist", fresh.Load("Loaded", "Heist", ""));
    }
}
