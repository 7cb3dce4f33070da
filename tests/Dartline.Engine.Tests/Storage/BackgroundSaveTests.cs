/*
 * Runs PreferencesStore against temporary directories to check the order of background and direct
 * saves, recovery after a failed write, and what happens when something odd sits at the file's
 * path. The usual path is to set values, call SaveInBackground, call WaitForBackgroundSaves, and
 * then open a second store on the same directory, since only that shows what reached the disk.
 * Without the wait a test would race the writer.
 */
using Dartline.Engine.Storage;

namespace Dartline.Engine.Tests.Storage;

/// <summary>Saves written off the caller's thread, and what the store refuses to read.</summary>
public class BackgroundSaveTests
{
    [Fact]
    public void AnEarlierSnapshotNeverReplacesALaterOne()
    {
        using var dir = new TempDirectory();
        var store = new PreferencesStore(dir.Path);
        // Background saves of every value race a synchronous save of a later one, again and again.
        for (int round = 0; round < 40; round++)
        {
            // In round 3 the background saves carry 30 to 34 and the direct save carries 39.
            for (int i = 0; i < 5; i++)
            {
                store.SetInt("v", round * 10 + i);
                store.SaveInBackground();
            }
            store.SetInt("v", round * 10 + 9);
            Assert.True(store.Save());
            // The wait comes after the direct save on purpose. A background write that finishes
            // late would overwrite 39 with an older value, and the reopened store would show it.
            store.WaitForBackgroundSaves();
            Assert.Equal(round * 10 + 9, new PreferencesStore(dir.Path).GetInt("v"));
        }
        Assert.False(store.HasUnsavedChanges);
    }

    [Fact]
    public void ABackgroundSaveLandsTheNewestValueAndLeavesNoTemporaryFile()
    {
        using var dir = new TempDirectory();
        var store = new PreferencesStore(dir.Path);
        for (int i = 1; i <= 100; i++)
        {
            store.SetInt("v", i);
            store.SaveInBackground();
        }
        store.WaitForBackgroundSaves();
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(100, new PreferencesStore(dir.Path).GetInt("v"));
        Assert.Empty(Directory.GetFiles(dir.Path, "*" + DurableFile.TEMP_SUFFIX));
    }

    [Fact]
    public void AFailedBackgroundSaveIsLoggedKeepsTheOldFileAndIsRetried()
    {
        using var dir = new TempDirectory();
        var store = new PreferencesStore(dir.Path);
        store.SetInt("a", 1);
        store.Save();
        // A directory at the temporary file's path makes the write fail before the real file is
        // touched.
        Directory.CreateDirectory(store.TempFilePath!);
        store.SetInt("a", 2);
        using (var log = Log.Capture())
        {
            store.SaveInBackground();
            store.WaitForBackgroundSaves();
            // The failure has no caller to return to, so it must appear as exactly one logged
            // error.
            Assert.Single(log.Errors);
        }
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(1, new PreferencesStore(dir.Path).GetInt("a"));
        Directory.Delete(store.TempFilePath!);
        // No value is set again before this call: the failed save must have left its change
        // pending for the retry to write it.
        store.SaveInBackground();
        store.WaitForBackgroundSaves();
        Assert.Equal(2, new PreferencesStore(dir.Path).GetInt("a"));
    }

    [Fact]
    public async Task TwoStoresOnOneDirectoryWriteThroughTheirOwnTemporaryFiles()
    {
        using var dir = new TempDirectory();
        var a = new PreferencesStore(dir.Path);
        var b = new PreferencesStore(dir.Path);
        Assert.NotEqual(a.TempFilePath, b.TempFilePath);
        // Each one's writes go through whole: neither fails on the other's temporary file.
        var tasks = new[] { a, b }.Select((s, n) => Task.Run(() =>
        {
            for (int i = 0; i < 30; i++)
            {
                s.SetInt("v" + n, i);
                Assert.True(s.Save());
            }
        })).ToArray();
        await Task.WhenAll(tasks);
        var back = new PreferencesStore(dir.Path);
        Assert.Null(back.DamagedFilePath);
    }

    [Fact]
    public void LeftoverTemporaryFilesOfKilledWritesAreRemoved()
    {
        using var dir = new TempDirectory();
        // The first name has the store's file name in front and must go. The second shares only
        // the suffix and must stay.
        File.WriteAllText(dir.File(PreferencesStore.FILE_NAME + ".123-abcdef01" + DurableFile.TEMP_SUFFIX), "half a write");
        File.WriteAllText(dir.File("notes" + DurableFile.TEMP_SUFFIX), "someone else's");
        PreferencesStore.DeleteLeftoverTempFiles(dir.Path);
        Assert.Equal(["notes" + DurableFile.TEMP_SUFFIX], Directory.GetFiles(dir.Path).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("fifo", "FIFO")]
    [InlineData("directory", "directory")]
    [InlineData("device", "device")]
    public void OnlyARegularFileIsReadTheRestIsMovedAsideUnread(string kind, string named)
    {
        using var dir = new TempDirectory();
        string path = dir.File(PreferencesStore.FILE_NAME);
        switch (kind)
        {
            case "fifo":
                dir.MakeFifo(PreferencesStore.FILE_NAME);
                break;
            case "directory":
                Directory.CreateDirectory(path);
                break;
            default:
                // The link leads to a device that never reaches an end, so a store that read it
                // would not finish.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
        }
        // Capture starts before the store is built, because the constructor is what logs the
        // refusal.
        using var log = Log.Capture();
        // Opening a FIFO to read would wait here for a writer that never comes.
        var store = new PreferencesStore(dir.Path);
        Assert.Equal(0, store.Count);
        Assert.NotNull(store.DamagedFilePath);
        Assert.Contains(log.Errors, e => e.Message.Contains(named, StringComparison.Ordinal));
        // The path has to be free again, or the save that follows could not put a regular file
        // there.
        Assert.Equal(FileKind.Missing, FileKinds.Of(path));
        store.SetInt("a", 1);
        Assert.True(store.Save());
        Assert.Equal(1, new PreferencesStore(dir.Path).GetInt("a"));
    }
}
