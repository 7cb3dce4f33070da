/*
 * Checks the on-disk cache of synthesised clips: a clip is built once, written to a file named
 * after its recipe and read back sample for sample. Tests reach the cache through Cache() and its
 * files through FileOf(), so they can damage, replace or block a file between two calls and see
 * whether TryLoad refuses it and GetOrBuild still yields the clip. The last test covers sharing
 * instead: threads building sound lists over one content folder must end up with the same clip
 * objects.
 */
using Dartline.Engine;
using Dartline.Engine.Audio;
using Dartline.Engine.Content;
using VTAudio;

namespace Dartline.Game.Tests.audio;

public sealed class SoundCacheTests : IDisposable
{
    /// <summary>
    /// One fixed version lets separate Cache() calls within a test count as the same build; the
    /// case that wants a foreign file passes its own Guid.
    /// </summary>
    private static readonly Guid s_version = new("0f6e1c1e-6a53-4f3e-9d0a-3c1f7e2b5a90");

    /// <summary>
    /// xUnit creates the class anew for each test case, so each gets its own folder name. The
    /// folder itself isn't created here, which lets the tests start with an empty cache.
    /// </summary>
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "dartline-soundcache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(m_dir))
        {
            Directory.Delete(m_dir, recursive: true);
        }
    }

    /// <summary>
    /// A new instance per call means that a clip that comes back was not held in the instance that
    /// stored it.
    /// </summary>
    private SoundCache Cache(Guid? version = null) => new(m_dir, version ?? s_version);

    private string FileOf(string recipe) => Path.Combine(m_dir, recipe + SoundCache.EXTENSION);

    private static void AssertSameClip(AudioClip expected, AudioClip? actual)
    {
        Assert.NotNull(actual);
        Assert.Equal((expected.Name, expected.Channels, expected.Frequency), (actual.Name, actual.Channels, actual.Frequency));
        Assert.True(expected.Data.SequenceEqual(actual.Data), $"the samples of {expected.Name} differ");
    }

    [Theory]
    [InlineData("click")]
    [InlineData("music_menu")]
    public void AClipIsBuiltOnceThenReadBackExactly(string recipe)
    {
        var built = SoundSynthesizer.Build(recipe)!;
        Assert.Null(Cache().TryLoad(recipe));

        AssertSameClip(built, Cache().GetOrBuild(recipe));
        Assert.True(File.Exists(FileOf(recipe)));
        AssertSameClip(built, Cache().TryLoad(recipe));
        // The write went through a temporary file, which is gone.
        Assert.Equal([FileOf(recipe)], Directory.GetFiles(m_dir));
    }

    [Fact]
    public async Task AFifoInAClipsPlaceIsPassedOverWithoutWaitingAndReplacedByTheClip()
    {
        Directory.CreateDirectory(m_dir);
        string path = FileOf("click");
        // mkfifo returns 0 on success; 0x180 is octal 600, read and write for the owner, since C#
        // has no octal literals.
        Assert.Equal(0, MkFifo(path, 0x180));
        // Opening a pipe for reading blocks until a writer opens it, so the call runs on a task
        // and a 60-second delay races it; otherwise a blocked load would hang the whole test run.
        var loading = Task.Run(() => Cache().GetOrBuild("click"));
        if (await Task.WhenAny(loading, Task.Delay(TimeSpan.FromSeconds(60))) != loading)
        {
            // A reader is waiting on the pipe: a writer that opens and closes it lets the reader go.
            File.WriteAllText(path, "");
            Assert.Fail("the sound cache waited on a FIFO");
        }
        AssertSameClip(SoundSynthesizer.Build("click")!, await loading);
        // A plain load now succeeding shows that a regular clip file has taken the pipe's place.
        AssertSameClip(SoundSynthesizer.Build("click")!, Cache().TryLoad("click"));
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int MkFifo(string path, int mode);

    [Theory]
    [InlineData("empty")]
    [InlineData("cut in the header")]
    [InlineData("cut in the samples")]
    [InlineData("one byte short")]
    [InlineData("one byte more")]
    [InlineData("a sample changed")]
    [InlineData("the sample count changed")]
    [InlineData("the checksum changed")]
    [InlineData("another recipe's file")]
    [InlineData("another build's file")]
    [InlineData("a folder in its place")]
    public void ADamagedOrForeignFileIsIgnoredAndWrittenAgain(string damage)
    {
        const string recipe = "thud1";
        var built = SoundSynthesizer.Build(recipe)!;
        // Puts a valid file in place first; each case then spoils it or swaps it for something
        // else.
        Cache().GetOrBuild(recipe);
        string path = FileOf(recipe);
        byte[] good = File.ReadAllBytes(path);
        switch (damage)
        {
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            case "cut in the header":
                File.WriteAllBytes(path, good[..20]);
                break;
            case "cut in the samples":
                File.WriteAllBytes(path, good[..(good.Length / 2)]);
                break;
            case "one byte short":
                File.WriteAllBytes(path, good[..^1]);
                break;
            case "one byte more":
                File.WriteAllBytes(path, [.. good, 0]);
                break;
            case "a sample changed":
                // Flips one bit halfway through the file and keeps the length, so a size check
                // alone would not notice.
                good[good.Length / 2] ^= 0x10;
                File.WriteAllBytes(path, good);
                break;
            case "the sample count changed":
                good[32] ^= 0x01;
                File.WriteAllBytes(path, good);
                break;
            case "the checksum changed":
                good[^1] ^= 0xff;
                File.WriteAllBytes(path, good);
                break;
            case "another recipe's file":
                // This file is intact but belongs to thud2, so the load has to check which recipe
                // it holds and not just its checksum.
                Cache().GetOrBuild("thud2");
                File.Copy(FileOf("thud2"), path, overwrite: true);
                break;
            case "another build's file":
                File.Delete(path);
                Cache(Guid.NewGuid()).GetOrBuild(recipe);
                break;
            case "a folder in its place":
                File.Delete(path);
                Directory.CreateDirectory(path);
                break;
        }

        // TryLoad has to come first, because GetOrBuild writes a good file over the damage.
        Assert.Null(Cache().TryLoad(recipe));
        AssertSameClip(built, Cache().GetOrBuild(recipe));
        if (damage == "a folder in its place")
        {
            // A folder cannot be replaced by a file; the clip is still had, just not kept.
            Assert.True(Directory.Exists(path));
            return;
        }
        AssertSameClip(built, Cache().TryLoad(recipe));
    }

    [Fact]
    public void AnUnwritableCacheStillGivesTheClip()
    {
        // The cache's folder is a file, so nothing can be written under it.
        File.WriteAllText(m_dir, "not a folder");
        try
        {
            var built = SoundSynthesizer.Build("click")!;
            AssertSameClip(built, Cache().GetOrBuild("click"));
            Assert.False(Cache().Store("click", built));
            Assert.Null(Cache().TryLoad("click"));
        }
        finally
        {
            // Dispose looks for a directory and would leave this plain file behind.
            File.Delete(m_dir);
        }
    }

    [Theory]
    [InlineData("nope")]
    [InlineData("../click")]
    [InlineData("/tmp/click")]
    [InlineData("")]
    public void OnlyTheSynthesisersRecipesHaveFiles(string name)
    {
        var click = SoundSynthesizer.Build("click")!;
        Assert.Null(Cache().GetOrBuild(name));
        Assert.False(Cache().Store(name, click));
        Assert.Null(Cache().TryLoad(name));
        Assert.False(Directory.Exists(m_dir) && Directory.EnumerateFileSystemEntries(m_dir).Any());
        // Joined to m_dir unchecked, "../click" would land in the parent folder, which is what
        // this line looks for.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(m_dir)!, "click" + SoundCache.EXTENSION)));
    }

    [Fact]
    public void TemporaryFilesOfKilledWritersAreRemovedAndThoseOfLiveOnesKept()
    {
        Directory.CreateDirectory(m_dir);
        string tag = new('a', 32);
        // No process has a number this high: its writer was killed between writing and renaming.
        string killed = FileOf("blast") + $".{int.MaxValue - 1}.{tag}.tmp";
        // The test's own process id stands for a writer that is still running.
        string live = FileOf("blast") + $".{Environment.ProcessId}.{tag}.tmp";
        // Ends in .tmp but has no process id or tag, so the clean-up must not claim it.
        string notOurs = FileOf("blast") + ".backup.tmp";
        foreach (string path in new[] { killed, live, notOurs })
        {
            File.WriteAllText(path, "half a clip");
        }
        Assert.NotNull(Cache().GetOrBuild("click"));

        Cache().RemoveLeftoversOfEndedRuns();

        Assert.False(File.Exists(killed));
        Assert.True(File.Exists(live));
        Assert.True(File.Exists(notOurs));
        Assert.NotNull(Cache().TryLoad("click"));
    }

    [Fact]
    public void SoundListsBuiltOnSeveralThreadsAtOnceShareOneSetOfClips()
    {
        const int THREADS = 8;
        const int ROUNDS = 20;
        // Half a second of sound, so that reading the file leaves the other threads time to ask for it too.
        byte[] wav = WavReaderTests.Wav(1, 1, 44100, 16, new byte[44100]);
        for (int round = 0; round < ROUNDS; round++)
        {
            // A content folder of its own each round: its file is read for the first time by all the threads at once.
            string root = Path.Combine(m_dir, $"content-{round}");
            Directory.CreateDirectory(Path.Combine(root, "Data"));
            Directory.CreateDirectory(Path.Combine(root, "sounds"));
            File.WriteAllBytes(Path.Combine(root, "sounds", "hit.wav"), wav);
            File.WriteAllText(Path.Combine(root, GameAudioContent.SOUND_TABLE + ".yaml"), """
                sounds:
                  - { field: MusicMenu, volume: 0.6, sources: ["synth:music_menu"] }
                  - { field: EnemyHit, volume: 0.9, sources: ["synth:thud1", "file:sounds/hit.wav"] }
                """);

            var lists = BuildInWorldsAtOnce(root, THREADS);

            Assert.NotNull(lists[0].MusicMenu!.audioClip);
            Assert.NotNull(lists[0].EnemyHit![1].audioClip);
            foreach (var list in lists)
            {
                // Compares references: equal samples in separate clips would mean that a thread
                // had loaded its own copy.
                Assert.Same(lists[0].MusicMenu!.audioClip, list.MusicMenu!.audioClip);
                Assert.Equal(lists[0].EnemyHit!.Select(r => r.audioClip), list.EnemyHit!.Select(r => r.audioClip));
            }
        }
    }

    /// <summary>The sound lists of <paramref name="count"/> worlds over one content folder, each built on a thread of its own, all let go at the same moment.</summary>
    private static AudioSoundList[] BuildInWorldsAtOnce(string root, int count)
    {
        var lists = new AudioSoundList[count];
        var errors = new Exception?[count];
        // The barrier opens only when all count threads have arrived, so every one of them has to
        // be started before any is joined.
        using var start = new Barrier(count);
        var threads = Enumerable.Range(0, count).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            try
            {
                lists[i] = GameAudioContent.BuildSoundList(new World { Content = new YamlContent(root) });
            }
            catch (Exception e)
            {
                // An exception escaping a raw thread would end the process, so it is kept in the
                // thread's own slot; no lock is needed, as no two threads share an index.
                errors[i] = e;
            }
        })).ToArray();
        foreach (var thread in threads)
        {
            thread.Start();
        }
        foreach (var thread in threads)
        {
            thread.Join();
        }
        if (errors.FirstOrDefault(e => e is not null) is { } error)
        {
            // Rethrows on the test's thread with the stack trace of the failing one kept.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(error);
        }
        return lists;
    }
}
