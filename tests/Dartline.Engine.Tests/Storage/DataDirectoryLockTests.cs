/*
 * Exercises DataDirectoryLock on real temporary directories: who may acquire it, what may stand
 * where its lock file goes, and how a holder learns that its directory was replaced. Acquire
 * either returns a disposable lock or throws, and Dispose frees the directory for the next holder.
 * IsStillHeld covers what Acquire cannot: a change made after the lock was taken.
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
        // Both attempts come from this process, so the refusal must hold within one process too,
        // and the owner it reports is the test's own id.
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
        // The file exists and names a process id, but nobody holds it: Acquire must not take its
        // mere presence for a holder.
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
        var e = Assert.Throws<IOException>(() => DataDirectoryLock.Acquire(dir.Path));
        Assert.Contains("FIFO", e.Message);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALinkInThePlaceOfTheLockFileIsRefusedAndWhatItPointsAtIsLeftAlone(bool targetExists)
    {
        using var dir = new TempDirectory();
        using var outside = new TempDirectory();
        string target = outside.File("precious.txt");
        if (targetExists)
        {
            File.WriteAllText(target, "precious");
        }
        // Without a target the link dangles, and opening through it to create the lock file would
        // make the target outside the directory. Hence the later check that the target exists
        // exactly when it did before.
        File.CreateSymbolicLink(dir.File(DataDirectoryLock.FILE_NAME), target);

        var refused = Assert.Throws<IOException>(() => DataDirectoryLock.Acquire(dir.Path));
        Assert.Contains("is a symbolic link, not a lock file", refused.Message);
        Assert.Equal(targetExists, File.Exists(target));
        if (targetExists)
        {
            Assert.Equal("precious", File.ReadAllText(target));
        }
    }

    public static TheoryData<string, Action<string>> Replacements => new()
    {
        { "the directory deleted and made again", d => { Directory.Delete(d, recursive: true); Directory.CreateDirectory(d); } },
        { "the directory moved away and another made", d => { Directory.Move(d, d + ".moved"); Directory.CreateDirectory(d); } },
        { "the lock file deleted", d => File.Delete(Path.Combine(d, DataDirectoryLock.FILE_NAME)) },
    };

    [Theory]
    [MemberData(nameof(Replacements))]
    public void ALockKnowsWhenItsDirectoryWasReplacedUnderIt(string what, Action<string> replace)
    {
        using var dir = new TempDirectory();
        // The lock is taken on a subdirectory so that the case moving it to "data.moved" stays
        // inside the temporary directory.
        string data = dir.File("data");
        Directory.CreateDirectory(data);
        using var first = DataDirectoryLock.Acquire(data);
        Assert.True(first.IsStillHeld());

        replace(data);

        Assert.False(first.IsStillHeld(), what);
        // Another game may now take the directory by the same name: the first must not write there.
        using var second = DataDirectoryLock.Acquire(data);
        Assert.True(second.IsStillHeld());
        Assert.False(first.IsStillHeld(), what);
    }
}
