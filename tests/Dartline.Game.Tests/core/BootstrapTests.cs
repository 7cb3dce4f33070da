/*
 * Runs the game's start-up through StartUpFixture, which supplies a world, a root object and a
 * data directory, and checks what it leaves behind: the services on Umbrella, the order in which
 * scene objects wake, use counts, save points and the log file. Set-up that start-up must read,
 * such as the execution order or seeded preferences, goes in between creating the fixture and
 * calling Start(). Claims about saved values go through Reread() or a second fixture on the same
 * directory, so that they do not rest on the running store's memory.
 */
using Dartline.Engine;
using Dartline.Engine.Storage;
using VTCore;
using VTGameplay;

namespace Dartline.Game.Tests.Core;

public class BootstrapTests
{
    /// <summary>Notes, when it comes to life, which services it can already reach.</summary>
    public sealed class Witness : Component
    {
        internal static readonly List<string> s_seen = new();

        /// <summary>
        /// Awake runs when the object first becomes active, so each entry shows what was published
        /// by that moment.
        /// </summary>
        protected override void Awake()
        {
            var umbrella = Umbrella.Instance;
            s_seen.Add($"{SceneObject.Name}: core {umbrella.Core is not null}, audio {umbrella.Audio is not null}, haptics {umbrella.Haptics is not null}");
        }
    }

    /// <summary>
    /// xUnit runs the constructor before each test, which keeps entries of an earlier test out of
    /// the shared list.
    /// </summary>
    public BootstrapTests() => Witness.s_seen.Clear();

    [Fact]
    public void StartUpPublishesEveryServiceThenSwitchesTheSceneOnInOrder()
    {
        using var f = new StartUpFixture();
        var objects = new[] { "Game", "Screens", "Level" }.Select(name =>
        {
            var obj = new SceneObject(name);
            // Switched off before the witness is added, so that Awake waits until start-up
            // activates the object.
            obj.SetActive(false);
            obj.AddComponent<Witness>();
            return obj;
        }).ToArray();
        // Differs from the creation order, so Level, Game, Screens in the result can only come
        // from this list.
        f.Bootstrap.m_sceneExecutionOrder = [objects[2], objects[0], objects[1]];
        f.Start();

        Assert.Equal(["Level: core True, audio True, haptics True", "Game: core True, audio True, haptics True", "Screens: core True, audio True, haptics True"], Witness.s_seen);
        var core = Umbrella.Instance.Core!;
        Assert.Same(f.Bootstrap.SaveDataManager, core.SaveData);
        Assert.Equal(6, core.SaveData!.Buckets.Count);
        Assert.Same(f.Bootstrap.AudioManager, Umbrella.Instance.Audio!.Manager);
        Assert.Same(f.Bootstrap.HapticsManager, Umbrella.Instance.Haptics!.Manager);
        Assert.Equal("Haptics", f.Bootstrap.HapticsManager!.SceneObject.Name);
        Assert.NotNull(f.World.FindObject("DeviceSettingsManager"));
        Assert.NotNull(f.World.FindObject("AppDelegateLoudspeaker"));
        Assert.Same(f.World.Scenes.Persistent, f.Root.Scene);
    }

    [Fact]
    public void WithAnEmptyExecutionOrderStartUpCompletesAndNothingElseComesToLife()
    {
        using var f = new StartUpFixture();
        var waiting = new SceneObject("Waiting");
        waiting.SetActive(false);
        waiting.AddComponent<Witness>();
        f.Bootstrap.m_sceneExecutionOrder = [];
        f.Start();
        f.World.Step(0.02f);
        Assert.NotNull(Umbrella.Instance.Haptics);
        Assert.Empty(Witness.s_seen);
        Assert.False(waiting.ActiveSelf);
    }

    [Fact]
    public void ASecondStartUpObjectDestroysItselfAndTheFirstStaysInCharge()
    {
        using var f = new StartUpFixture().Start();
        var second = new SceneObject("Bootstrap again");
        second.AddComponent<Bootstrap>();
        // A frame passes before the check, so the test holds whether the destruction is immediate
        // or takes until the step.
        f.World.Step(0.02f);
        Assert.True(second.IsDestroyed);
        Assert.Same(f.Bootstrap, Bootstrap.Instance);
        Assert.False(f.Root.IsDestroyed);
    }

    /// <summary>
    /// A before of 0 means that the key is absent: it becomes 1, while a value already there, 1 or
    /// 2, is kept.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    public void TheFirstFrameRecordsThatStoragePermissionWasConsideredWithoutAsking(int before, int after)
    {
        using var f = new StartUpFixture();
        if (before != 0)
        {
            f.World.Preferences.SetInt(Bootstrap.PERMISSIONS_ASKED_KEY, before);
        }
        // A static counter that other tests may have raised, so it is compared with its earlier
        // value and not with 0.
        int requests = PlatformPermissions.RequestsMade;
        f.Start();
        // Bites only in the case without a stored value, where the key must still be absent
        // straight after Start().
        Assert.False(f.World.Preferences.HasKey(Bootstrap.PERMISSIONS_ASKED_KEY) && before == 0, "the step waits for the first frame");
        f.World.Step(0.02f);
        Assert.Equal(after, f.World.Preferences.GetInt(Bootstrap.PERMISSIONS_ASKED_KEY, 0));
        Assert.Equal(requests, PlatformPermissions.RequestsMade);
    }

    [Fact]
    public void PausingSavesEveryChangedBucketAndFlushesTheFile()
    {
        using var f = new StartUpFixture().Start();
        Vantor.SetInt(BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, 9);
        // Pause(false) is a resume and writes nothing, so the disk still gives the default 0;
        // Pause(true) then brings the 9 there.
        f.World.Pause(false);
        Assert.Equal(0, Reread(f).GetInt(BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, null, 0));
        f.World.Pause(true);
        Assert.Equal(9, Reread(f).GetInt(BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, null, 0));
    }

    /// <summary>Writes a save value when it hears the pause or the quit, as the while-away time stamp is written.</summary>
    public sealed class PauseWriter : Component
    {
        protected override void OnAppPause(bool paused)
        {
            if (paused)
            {
                Vantor.SetInt(BucketGameplaySubmodule.WHILE_AWAY_TIME_STAMP, 1234);
            }
        }

        protected override void OnAppQuit() => Vantor.SetInt(BucketGameplaySubmodule.WHILE_AWAY_TIME_STAMP, 5678);
    }

    [Fact]
    public void ValuesWrittenInReactionToAPauseOrQuitReachTheDiskAtThatSavePoint()
    {
        using var f = new StartUpFixture().Start();
        // Persisted after the start-up object, so it hears the pause after the start-up saved.
        var writer = new SceneObject("Writer");
        writer.AddComponent<PauseWriter>();
        f.World.MarkPersistent(writer);
        // A save made only in start-up's own turn would miss the writer's value; it reaches the
        // disk only if saving also happens after the components have heard the pause.
        f.World.Pause(true);
        Assert.Equal(1234, Reread(f).GetInt(BucketGameplaySubmodule.WHILE_AWAY_TIME_STAMP, null, 0));
        f.World.Pause(false);
        f.World.Quit();
        Assert.Equal(5678, Reread(f).GetInt(BucketGameplaySubmodule.WHILE_AWAY_TIME_STAMP, null, 0));
    }

    [Fact]
    public void QuittingSaves()
    {
        using var f = new StartUpFixture().Start();
        // Beyond int.MaxValue (2,147,483,647), so a value cut to 32 bits on the way would show.
        Vantor.SetLong(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, 5_000_000_000L);
        f.World.Quit();
        Assert.Equal(5_000_000_000L, Reread(f).GetLong(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, null, 0));
    }

    [Fact]
    public void UseStatisticsCountBootsAndSessionsAcrossRestarts()
    {
        string dir;
        using (var f = new StartUpFixture().Start())
        {
            dir = f.DataDirectory;
            var stats = f.Bootstrap.UseStatsManager!;
            Assert.Equal(1, stats.BootCount);
            Assert.NotEqual(0, stats.InstallTimeMs);
            f.World.Pause(true);
            f.World.Pause(false);
            Assert.Equal(1, stats.SessionCount);
            f.World.Quit();
            // Starts over the same directory while the first fixture is still undisposed, after
            // Quit() has saved its counts; boot counts go from 1 to 2 and the install time stays.
            using var again = new StartUpFixture(dir).Start();
            var store = again.Bootstrap.SaveDataManager!;
            Assert.Equal(2, store.GetInt(BucketUseStats.BOOT_COUNT, null, 0));
            Assert.Equal(2, store.GetInt(BucketUseStats.BOOT_COUNT_THIS_VERSION, null, 0));
            Assert.Equal(1, store.GetInt(BucketUseStats.SESSION_COUNT, null, 0));
            Assert.Equal(AppInfo.VERSION, store.GetString(BucketUseStats.CURRENT_INSTALL_VERSION, null, ""));
            Assert.Equal(AppInfo.VERSION, store.GetString(BucketUseStats.ORIGINAL_INSTALL_VERSION, null, ""));
            Assert.Equal(stats.InstallTimeMs, store.GetLong(BucketUseStats.INSTALL_TIME, null, 0));
        }
    }

    [Fact]
    public void ANewVersionRestartsItsOwnCounts()
    {
        using var f = new StartUpFixture();
        var seed = new SaveDataManager(f.World.Preferences);
        seed.Initialise(null);
        seed.SetString(BucketUseStats.CURRENT_INSTALL_VERSION, null, "0.0.0.9");
        seed.SetString(BucketUseStats.ORIGINAL_INSTALL_VERSION, null, "0.0.0.9");
        seed.SetInt(BucketUseStats.BOOT_COUNT, null, 10);
        seed.SetInt(BucketUseStats.BOOT_COUNT_THIS_VERSION, null, 10);
        seed.SetInt(BucketUseStats.SESSION_COUNT_THIS_VERSION, null, 4);
        // The seed has to be saved before Start(), which reads the preferences into a store of its
        // own.
        seed.SaveToDisk();
        f.Start();
        var store = f.Bootstrap.SaveDataManager!;
        // The total goes on from 10 to 11. The counts for this version drop their 10 and 4: one
        // boot, this one, and no session yet.
        Assert.Equal(11, store.GetInt(BucketUseStats.BOOT_COUNT, null, 0));
        Assert.Equal(1, store.GetInt(BucketUseStats.BOOT_COUNT_THIS_VERSION, null, 0));
        Assert.Equal(0, store.GetInt(BucketUseStats.SESSION_COUNT_THIS_VERSION, null, 0));
        Assert.Equal(AppInfo.VERSION, store.GetString(BucketUseStats.CURRENT_INSTALL_VERSION, null, ""));
        Assert.Equal("0.0.0.9", store.GetString(BucketUseStats.ORIGINAL_INSTALL_VERSION, null, ""));
    }

    [Fact]
    public void TheMemoryWarningFiresOnceEachTimeTheLimitIsPassed()
    {
        using var f = new StartUpFixture().Start();
        var speaker = f.World.FindFirst<AppDelegateLoudspeaker>()!;
        long use = 0;
        speaker.MemoryUse = () => use;
        speaker.m_memoryWarningLimitMegabytes = 100;
        speaker.m_checkInterval = 1f;
        int warnings = 0;
        void Count() => warnings++;
        AppDelegateLoudspeaker.ReceivedMemoryWarning += Count;
        try
        {
            // With a limit of 100 MB, 50 is quiet, the first 150 warns, the second does not, 80
            // falls below and so re-arms the warning, and 200 warns again: two in all.
            foreach (long megabytes in new long[] { 50, 150, 150, 80, 200 })
            {
                use = megabytes * 1024 * 1024;
                f.World.Step(0.1f);
                f.World.Step(0.1f);
                // Eleven steps of 0.1 s make 1.1 s per value, just over the 1 s check interval, so
                // each value is seen.
                for (int i = 0; i < 9; i++)
                {
                    f.World.Step(0.1f);
                }
            }
        }
        finally
        {
            // The event is static and would go on calling this handler after the test.
            AppDelegateLoudspeaker.ReceivedMemoryWarning -= Count;
        }
        Assert.Equal(2, warnings);
    }

    /// <summary>
    /// Opens a second store on the fixture's directory, so it sees what has reached the disk and
    /// not changes pending in the running store.
    /// </summary>
    private static SaveDataManager Reread(StartUpFixture f)
    {
        var store = new SaveDataManager(new PreferencesStore(f.DataDirectory));
        store.Initialise(new ProjectSaveDataInterface());
        return store;
    }
}

/// <summary>The kit's log file is the process's: every start-up in the process moves it to its own data directory.</summary>
[Collection(ProcessWide.NAME)]
public class DebugLoggerTests
{
    [Fact]
    public void TheLogFileIsWrittenInTheDataDirectory()
    {
        using var f = new StartUpFixture().Start();
        Log.Info(SharedSystems.Systems.SAVE_DATA.ToString(), "a line for the file");
        Assert.Equal(Path.Combine(f.DataDirectory, DebugLogger.LOG_FILE_NAME), DebugLogger.LogFilePath);
        // The logger may still hold the file open for writing, so the reader has to share both
        // read and write access.
        using var reader = new StreamReader(new FileStream(DebugLogger.LogFilePath!, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        Assert.Contains("[SAVE_DATA] a line for the file", reader.ReadToEnd());
        Assert.Equal(44, DebugLogger.Channels.Count);
        Assert.Equal("CLIENT_AB", DebugLogger.Channels[42]);
    }

    [Fact]
    public void ARunWritesAtMostTheLogsLimitToItsFile()
    {
        using var f = new StartUpFixture().Start();
        string line = new('x', 1000);
        for (long written = 0; written <= DebugLogger.MAX_LOG_BYTES + 100_000; written += line.Length)
        {
            Log.Info(SharedSystems.Systems.SAVE_DATA.ToString(), line);
        }
        long length = new FileInfo(DebugLogger.LogFilePath!).Length;
        // The margin of 2000 bytes leaves room for one 1000-character line with its prefix and for
        // the closing notice.
        Assert.InRange(length, DebugLogger.MAX_LOG_BYTES - 2000, DebugLogger.MAX_LOG_BYTES + 2000);
        using var reader = new StreamReader(new FileStream(DebugLogger.LogFilePath!, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        Assert.Contains("The log passed 16 MB", reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1]);
    }

    /// <summary>
    /// The link points at an existing file in one case and at nothing in the other, where writing
    /// through it would create the target.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALinkInTheLogsPlaceIsMovedAsideAndNeverWrittenThrough(bool targetExists)
    {
        string data = Path.Combine(Path.GetTempPath(), "dartline-loglink-" + Guid.NewGuid().ToString("N"));
        string outside = Path.Combine(Path.GetTempPath(), "dartline-loglink-target-" + Guid.NewGuid().ToString("N") + ".txt");
        Directory.CreateDirectory(data);
        if (targetExists)
        {
            File.WriteAllText(outside, "precious");
        }
        File.CreateSymbolicLink(Path.Combine(data, DebugLogger.LOG_FILE_NAME), outside);
        try
        {
            using var f = new StartUpFixture(data).Start();
            Log.Info(SharedSystems.Systems.SAVE_DATA.ToString(), "a line for the file");
            Assert.Null(new FileInfo(DebugLogger.LogFilePath!).LinkTarget);
            // The target keeps its text, or still does not exist, in which case both sides are
            // null.
            Assert.Equal(targetExists ? "precious" : null, File.Exists(outside) ? File.ReadAllText(outside) : null);
        }
        finally
        {
            File.Delete(outside);
        }
    }
}
