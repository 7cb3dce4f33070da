/*
 * Starts the real executable through DesktopProcess with --content-dir and judges it by exit code
 * and output. Two tests edit a copy of the content, run the game or its --check on it, then run
 * again without the option to show that the edit stayed out of the game's own folder. The last
 * test passes folders that hold no content and expects exit code 2. Each case works in a temporary
 * directory of its own, since xUnit builds a new instance per case, and Dispose deletes it.
 */
namespace Dartline.Desktop.Tests;

/// <summary>--content-dir plays a copy of the content, so a level designer can try an edit without touching the game's own folder.</summary>
public sealed class ContentDirectoryTests : IDisposable
{
    private readonly string m_dir = Directory.CreateTempSubdirectory("dartline-contentdir-").FullName;

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    /// <summary>A copy of the game's content folder named <c>mycontent</c>.</summary>
    private string CopyOfContent() => ContentCopy.Make(m_dir);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheGamePlaysTheCopyGivenInsteadOfItsOwn(bool beforeHeadless)
    {
        string copy = CopyOfContent();
        // An edit only the copy holds, which the start-up reports as it reads the file.
        File.AppendAllText(Path.Combine(copy, "scenes", "Main.yaml"), "designer_note: 1\n");
        string data = Path.Combine(m_dir, "data");
        string[] args = beforeHeadless
            ? ["--content-dir", copy, "--headless", "--data-dir", data, "--frames", "2", "--report"]
            : ["--headless", "--content-dir", copy, "--data-dir", data, "--frames", "2", "--report"];
        var (code, stdout, stderr) = DesktopProcess.Run(args);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        // The message has to name the file in the copy, not the one of the same name in the game's
        // own folder.
        Assert.Contains("mycontent/scenes/Main.yaml", stderr);
        Assert.Contains("'designer_note'", stderr);
        Assert.Contains("\"screen\":\"START_SCREEN\"", stdout);

        // The same data directory but no --content-dir: the unknown key must not be reported this
        // time.
        var (ownCode, _, ownErrors) = DesktopProcess.Run(["--headless", "--data-dir", data, "--frames", "2"]);
        Assert.Equal(0, ownCode);
        Assert.DoesNotContain("designer_note", ownErrors);
    }

    [Fact]
    public void TheCheckOfABrokenCopyExitsOneWithTheProblemsPlace()
    {
        string copy = CopyOfContent();
        File.AppendAllText(Path.Combine(copy, "chunks", "FTUE_01.yaml"), "  - { template: LaunchPoint, position: [0, 0, 2] }\n");
        // A null value removes the variable from the child, so the check has to work where no
        // display exists. Passing referenceWindow as false keeps --window 540x960 from being put
        // before --check.
        var noDisplay = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        var (code, stdout, stderr) = DesktopProcess.Run(["--check", "--content-dir", copy], noDisplay, referenceWindow: false);
        Assert.Equal(1, code);
        Assert.Equal("", stdout);
        Assert.Contains("mycontent/chunks/FTUE_01.yaml:15:17: 'template': no template 'LaunchPoint'", stderr);

        var own = DesktopProcess.Run(["--check"], noDisplay, referenceWindow: false);
        Assert.True(own.ExitCode == 0, own.Stderr);
    }

    [Theory]
    [InlineData("missing", "there is no folder")]
    [InlineData("empty", "holds no scenes/Main.yaml")]
    [InlineData("blank", "--content-dir needs a folder")]
    public void AFolderThatIsNotContentIsABadArgument(string kind, string said)
    {
        string dir = kind switch
        {
            "missing" => Path.Combine(m_dir, "nope"),
            "empty" => Directory.CreateDirectory(Path.Combine(m_dir, "empty")).FullName,
            _ => "  ",
        };
        // Both modes must refuse the folder in the same way. With no display set, the windowed run
        // has to get as far as judging its arguments without one.
        foreach (string[] args in new[]
        {
            new[] { "--content-dir", dir, "--frames", "2" },
            new[] { "--headless", "--content-dir", dir, "--data-dir", Path.Combine(m_dir, "data"), "--frames", "2" },
        })
        {
            var (code, _, stderr) = DesktopProcess.Run(args, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
            Assert.Equal(2, code);
            Assert.Contains(said, stderr);
        }
    }
}
