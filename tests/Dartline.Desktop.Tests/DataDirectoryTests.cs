using System.Runtime.InteropServices;
using Dartline.Engine.Tests.Storage;
using Dartline.Engine.Storage;

namespace Dartline.Desktop.Tests;

/// <summary>The real executable and its data directory: one game per directory, what it refuses to read, what the log holds.</summary>
[Collection(DisplayCollection.NAME)]
public sealed class DataDirectoryTests : IDisposable
{
    /// <summary>
    /// A null value makes DesktopProcess remove the variable from the child's environment, even
    /// when the test run itself has a display.
    /// </summary>
    private static readonly Dictionary<string, string?> s_noDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    private readonly string m_dir = Directory.CreateTempSubdirectory("dartline-datadir-").FullName;

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    private string Data => Path.Combine(m_dir, "data");

    [Theory]
    [InlineData("window", "")]
    [InlineData("window", "   ")]
    [InlineData("headless", " ")]
    [InlineData("headless", "\t")]
    public void ABlankDataDirectoryIsRefusedWithExitCode2(string mode, string blank)
    {
        string[] args = mode == "window" ? ["--data-dir", blank] : ["--headless", "--data-dir", blank, "--frames", "1"];
        var (code, _, errors) = DesktopProcess.Run(args, s_noDisplay);
        Assert.Equal(2, code);
        Assert.Contains("--data-dir needs a directory", errors);
    }

    [Theory]
    [InlineData("garbage", "damaged")]
    [InlineData("fifo", "FIFO")]
    public void WhatTheStartUpFindsIsInTheLogAndOnStderrOnce(string kind, string said)
    {
        Directory.CreateDirectory(Data);
        string prefs = Path.Combine(Data, PreferencesStore.FILE_NAME);
        if (kind == "fifo")
        {
            // 0x180 is octal 600, read and write for the owner, so permissions are not what stops
            // the game from reading the FIFO.
            Assert.Equal(0, MkFifo(prefs, 0x180));
        }
        else
        {
            File.WriteAllText(prefs, "not a preferences file\n");
        }
        // A FIFO read as a save would hang here until the timeout.
        var (code, _, errors) = DesktopProcess.Run(["--headless", "--data-dir", Data, "--frames", "2"], timeoutSeconds: 60);
        Assert.True(code == 0, $"exit {code}: {errors}");
        // Exactly one stderr line may name the preferences file. The same line, trimmed, must then
        // appear in the log, so the two reports cannot drift apart.
        string[] onStderr = errors.Split('\n').Where(l => l.Contains(PreferencesStore.FILE_NAME, StringComparison.Ordinal)).ToArray();
        Assert.True(onStderr.Length == 1 && onStderr[0].Contains(said, StringComparison.Ordinal), errors);
        string log = File.ReadAllText(Path.Combine(Data, VTCore.DebugLogger.LOG_FILE_NAME));
        Assert.Contains(onStderr[0].Trim(), log);
        // In both cases the bad entry has to end up under one preferences.damaged-* name. File
        // system entries are listed rather than files, so what kind of entry it is does not
        // matter.
        Assert.Single(Directory.GetFileSystemEntries(Data, "preferences.damaged-*"));
    }

    /// <summary>A data directory whose saved game stands at displayed level 27; returns the file's bytes.</summary>
    private byte[] SavedGame()
    {
        var store = new PreferencesStore(Data);
        store.SetInt("DisplayLevel", 27);
        store.Save();
        return File.ReadAllBytes(store.FilePath!);
    }

    private void AssertRefusedWithTheSaveLeftInPlace(int code, string errors, byte[] saved, string why)
    {
        Assert.True(code == 5, $"exit {code}: {errors}");
        Assert.Contains($"the saved game {Path.Combine(Data, PreferencesStore.FILE_NAME)} cannot be read", errors);
        Assert.Contains(why, errors);
        Assert.Contains("left as it is", errors);
        Assert.Equal(saved, File.ReadAllBytes(Path.Combine(Data, PreferencesStore.FILE_NAME)));
        Assert.Empty(Directory.GetFileSystemEntries(Data, "preferences.damaged-*"));
    }

    // The failures a save without read permission or on a failing disk meets, injected so that the test runs as root too.
    [Theory]
    [InlineData(FailingDisk.EACCES, "Permission denied")]
    [InlineData(FailingDisk.EIO, "Input/output error")]
    public void ASaveThatCannotBeReadStopsTheStartWithExitCode5AndIsLeftInPlace(int errno, string why)
    {
        byte[] saved = SavedGame();
        var errors = new StringWriter();
        var disk = new FailingDisk { ReadErrno = errno };
        int code = Dartline.Headless.HeadlessRunner.Run(["--data-dir", Data, "--frames", "2"], TextWriter.Null, errors, disk: disk);
        AssertRefusedWithTheSaveLeftInPlace(code, errors.ToString(), saved, why);
        // The directory's lock was let go: a game starts on it once the file can be read.
        Assert.Equal(0, Dartline.Headless.HeadlessRunner.Run(["--data-dir", Data, "--frames", "2"], TextWriter.Null, TextWriter.Null));
    }

    [NotAsRootFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void ASaveWithoutReadPermissionStopsTheGameWithExitCode5()
    {
        byte[] saved = SavedGame();
        string prefs = Path.Combine(Data, PreferencesStore.FILE_NAME);
        File.SetUnixFileMode(prefs, UnixFileMode.None);
        try
        {
            var (code, _, errors) = DesktopProcess.Run(["--headless", "--data-dir", Data, "--frames", "2"], s_noDisplay);
            File.SetUnixFileMode(prefs, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            AssertRefusedWithTheSaveLeftInPlace(code, errors, saved, "Permission denied");
        }
        finally
        {
            File.SetUnixFileMode(prefs, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }

    [Fact]
    public void AGameWhoseDataDirectoryIsReplacedStopsSavingThereAndNeverRollsAnotherGameBack()
    {
        using var first = DataSession.Open(Data, TextWriter.Null, out _)!;
        first.Preferences.SetInt("DisplayLevel", 2);
        Assert.True(first.Preferences.Save());

        // The directory is deleted while the first game runs; a second game starts on it afresh and gets further.
        Directory.Delete(Data, recursive: true);
        using (var second = DataSession.Open(Data, TextWriter.Null, out int code))
        {
            Assert.True(second is not null, $"exit {code}");
            second.Preferences.SetInt("DisplayLevel", 3);
            Assert.True(second.Preferences.Save());
        }

        // The first game's next save would put its level 2 back over the second game's 3.
        first.Preferences.SetInt("launches", 1);
        using (var log = Dartline.Engine.Log.Capture())
        {
            Assert.False(first.Preferences.Save());
            first.Preferences.SetInt("launches", 2);
            Assert.False(first.Preferences.Save());
            // Said when it stopped, not again at every later save point.
            Assert.Single(log.Errors, e => e.Message.Contains("Not saving", StringComparison.Ordinal));
        }
        Assert.Contains("was deleted, moved or replaced while the game ran", first.Preferences.LastSaveError);
        Assert.Equal(3, new PreferencesStore(Data).GetInt("DisplayLevel"));
    }

    [Fact]
    public void AHeadlessRunWhoseProgressCannotBeSavedSaysSoAndExitsWith6()
    {
        var errors = new StringWriter();
        var disk = new FailingDisk { WriteFailure = "No space left on device" };
        int code = Dartline.Headless.HeadlessRunner.Run(["--data-dir", Data, "--frames", "2"], TextWriter.Null, errors, disk: disk);
        Assert.True(code == 6, $"exit {code}: {errors}");
        Assert.Contains("progress could not be saved: No space left on device", errors.ToString());
        Assert.Equal(0, Dartline.Headless.HeadlessRunner.Run(["--data-dir", Data, "--frames", "2"], TextWriter.Null, TextWriter.Null));
    }

    [WindowTheory]
    [InlineData("headless")]
    [InlineData("window")]
    public void ASecondGameOnTheDirectoryIsRefusedAndTheFirstKeepsItsSaves(string secondMode)
    {
        // A million frames keeps the first game alive until the test ends it.
        using var first = DesktopProcess.Start(["--test-scene", "--frames", "1000000", "--data-dir", Data]);
        // The second game must not start before this line appears, or the two would race for the
        // directory and either could be the one refused.
        first.WaitForLine("running in a", 60);

        string[] args = secondMode == "window"
            ? ["--test-scene", "--frames", "2", "--data-dir", Data]
            : ["--headless", "--data-dir", Data, "--frames", "2"];
        var (code, output, errors) = DesktopProcess.Run(args);
        Assert.True(code == 4, $"exit {code}\n{output}\n{errors}");
        Assert.Contains($"the data directory {Path.GetFullPath(Data)} is in use by another Dartline (process {first.Id})", errors);

        // Signal 15 is SIGTERM, which a program can handle. The exit code of 0 expected next means
        // the game shut down in order instead of being cut off.
        Assert.Equal(0, Kill(first.Id, 15));
        Assert.Equal(0, first.WaitForExit(60));
        // Read after the first game has exited. A count of 2 would mean the refused game had
        // counted its launch too.
        Assert.Equal(1, new PreferencesStore(Data).GetInt(LaunchCounter.KEY));
        // The refused game touched nothing: its launch was never counted, and the first one's log is whole.
        Assert.Contains("test scene: launch 1", File.ReadAllText(Path.Combine(Data, VTCore.DebugLogger.LOG_FILE_NAME)));
    }

    [WindowFact]
    public void AGameKilledRightAfterALevelIsWonRestartsAtTheNextLevel()
    {
        string input = Path.Combine(m_dir, "win.txt");
        File.WriteAllText(input, ScriptedPlayWindowTests.SCRIPT);
        using (var p = DesktopProcess.Start(["--input", input, "--frames", "1000000", "--verbose", "--data-dir", Data]))
        {
            // WaitForLine uses up the lines it passes, so the next wait can only match a save
            // reported after the level was won, not an earlier one.
            p.WaitForLine("Level 1 complete", 60);
            // The save of that moment is written off the frame; it is on disk once it says so.
            p.WaitForLine($"saved {Path.Combine(Path.GetFullPath(Data), PreferencesStore.FILE_NAME)}", 30);
            // Signal 9 is SIGKILL, which cannot be caught, so no shutdown code runs and the next
            // game has only what was already on disk.
            Assert.Equal(0, Kill(p.Id, 9));
            p.WaitForExit(30);
        }
        // The killed game's lock went with it; the next one starts and continues.
        var (code, stdout, stderr) = DesktopProcess.Run(["--headless", "--data-dir", Data, "--frames", "2", "--report"]);
        Assert.True(code == 0, $"exit {code}\n{stderr}");
        // The report is taken as the last stdout line that starts with a brace, so other output
        // before it does no harm.
        var report = System.Text.Json.Nodes.JsonNode.Parse(stdout.Split('\n').Last(l => l.StartsWith('{')))!;
        // levelIndex counts from 0: with level 1 (index 0) won, the restart must report index 1,
        // the second level.
        Assert.Equal(1, (int)report["levelIndex"]!);
    }

    private static bool IsDangerRed(uint c) => (c >> 16) > 0xc0 && ((c >> 8) & 0xff) < 0x80 && (c & 0xff) < 0x80;

    [WindowFact("xdotool")]
    public void ASaveThatFailsInTheWindowShowsTheRedCardAndTheGameExitsWith6()
    {
        using var p = DesktopProcess.Start(["--data-dir", Data]);
        p.WaitForLine("running in a 540x960 window", 60);
        string window = ShellWindowTests.GameWindow(p);
        var id = nuint.Parse(window, System.Globalization.CultureInfo.InvariantCulture);
        using var x = new X11Probe();
        // Inside the card's left end, under the level's number, clear of its text.
        const int CARD_X = 26, CARD_Y = 162;
        Assert.False(IsDangerRed(x.Pixel(id, CARD_X, CARD_Y)), "red before any save failed");

        // With its folder gone, the game refuses every later save rather than write into a folder it no longer owns.
        Directory.Delete(Data, recursive: true);
        // The SOUND pill: a changed setting is saved at the end of its frame.
        ShellWindowTests.Xdotool("mousemove", "--window", window, "287", "42", "click", "1");
        p.WaitForLine("Shown in the window: Progress could not be saved: the data directory", 30);
        ShellWindowTests.WaitForPixel(x, id, CARD_X, CARD_Y, IsDangerRed, "the failed-save card");

        Assert.Equal(0, Kill(p.Id, 15));
        int code = p.WaitForExit(60);
        Assert.True(code == 6, $"exit {code}\n{p.Stdout}\n{p.Stderr}");
        Assert.Contains("Dartline: progress could not be saved: the data directory", p.Stderr);
    }

    /// <summary>
    /// Returns 0 on success and -1 on failure, hence the asserts on 0; the same holds for mkfifo
    /// below.
    /// </summary>
    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);

    [DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int MkFifo(string path, int mode);
}
