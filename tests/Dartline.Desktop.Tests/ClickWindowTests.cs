namespace Dartline.Desktop.Tests;

/// <summary>A click is a click however short: xdotool's click sends the press and the release at once, so both reach the window between two frames.</summary>
[Collection(DisplayCollection.NAME)]
public sealed class ClickWindowTests : IDisposable
{
    private readonly string m_dir = Directory.CreateTempSubdirectory("dartline-click-").FullName;

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    [WindowFact("xdotool")]
    public void AZeroLengthClickOnPlayStartsTheGame()
    {
        using var p = DesktopProcess.Start(["--data-dir", Path.Combine(m_dir, "data")]);
        p.WaitForLine("running in a 540x960 window", 60);
        string window = ShellWindowTests.GameWindow(p);
        // The PLAY pill's middle, near the bottom of the start screen.
        ShellWindowTests.Xdotool("mousemove", "--window", window, "270", "900", "click", "1");
        p.WaitForLine("Level 1 started", 30);
        // A signal, not a key: with other tests' windows about, a key may go to the window that has the focus.
        Assert.Equal(0, ShellWindowTests.Kill(p.Id, 15));
        Assert.Equal(0, p.WaitForExit(60));
        // The physics library's notes and the analytics stand-ins' are for the log file, not the terminal.
        Assert.DoesNotContain("[Physics]", p.Stdout + p.Stderr);
        Assert.DoesNotContain("[ANALYTICS]", p.Stdout + p.Stderr);
    }
}
