/*
 * Checks that one holder at a time owns a data directory, that the refusal names the owner, and
 * that a leftover or unsuitable lock file is handled without hanging.
 */
using Dartline.Engine.Storage;

namespace Dartline.Engine.Tests.Storage;

public class DataDirectoryLockTests
{
    [Fact]
    public void ASecondHolderIsRefusedWithTheDirectoryAndTheOwnerUntilTheFirstLetsGo()
    {
        using var dir = new TempDirectory();
        var first = DataDirectoryLock.Acquire(dir.Path);
        // Both attempts come from this process, so the lock counts holders and not processes. The
        // owner reported is therefore the test's own process id.
        var e = Assert.Throws<DataDirectoryInUseException>(() => DataDirectoryLock.Acquire(dir.Path));
        Assert.Equal(Environment.ProcessId, e.OwnerProcessId);
        Assert.Contains(dir.Path, e.Message);
        Assert.Contains($"process {Environment.ProcessId}", e.Message);
        first.Dispose();
        using var second = DataDirectoryLock.Acquire(dir.Path);
    }

    [Fact]
    public void ALockFileLeftByADeadProcessDoesNotBlock()
    {
        using var dir = new TempDirectory();
        // The mere presence of the file must not count as a held lock.
        File.WriteAllText(dir.File(DataDirectoryLock.FILE_NAME), "999999\n");
        DataDirectoryLock.Acquire(dir.Path).Dispose();
        // The file names its last holder (this process), not the dead one.
        Assert.Equal($"{Environment.ProcessId}\n", File.ReadAllText(dir.File(DataDirectoryLock.FILE_NAME)));
    }

    [Fact]
    public void AFifoInThePlaceOfTheLockFileIsRefusedNotWaitedOn()
    {
        using var dir = new TempDirectory();
        dir.MakeFifo(DataDirectoryLock.FILE_NAME);
        // Assert.Throws wants exactly IOException, so reporting the FIFO as
        // DataDirectoryInUseException would fail here.
        var e = Assert.Throws<IOException>(() => DataDirectoryLock.Acquire(dir.Path));
        Assert.Contains("FIFO", e.Message);
    }
}
