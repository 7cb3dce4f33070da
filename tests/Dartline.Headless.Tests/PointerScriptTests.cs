/*
 * Checks pointer scripts from text to input: lines are parsed into events or refused with their
 * position, files are vetted before loading, and events are fed to a world. The feeding tests call
 * Feed for a frame, then Step, and only then read the input, since that is the order in which an
 * event takes effect. Positions in a script are fractions of the window, while the input reports
 * pixels.
 */
using System.Numerics;
using Dartline.Engine;

namespace Dartline.Headless.Tests;

public class PointerScriptTests
{
    [Fact]
    public void ParsesEventsSkippingBlankAndCommentLines()
    {
        // Leading spaces, an upper-case action and an exponent are all accepted: 1e-1 is read as
        // 0.1.
        var events = PointerScript.Parse(["# a stroke", "", "3 down 0.5 0.25", "  4 MOVE 0.6 0.3 ", "9 up 1 1e-1"], "s.txt");
        Assert.Equal(
            [new PointerEvent(3, PointerAction.Down, 0.5f, 0.25f), new PointerEvent(4, PointerAction.Move, 0.6f, 0.3f), new PointerEvent(9, PointerAction.Up, 1f, 0.1f)],
            events);
    }

    /// <summary>
    /// The numbers after the file name are line and column, both counted from one. In "  1 down NaN
    /// 0.5" two spaces, the frame and the action come first, so NaN starts at column 10.
    /// </summary>
    [Theory]
    [InlineData("3 down 0.5", "s.txt:1:1: expected")]
    [InlineData("x down 0.5 0.5", "s.txt:1:1: the frame 'x'")]
    [InlineData("-1 down 0.5 0.5", "s.txt:1:1: the frame '-1'")]
    [InlineData("1 tap 0.5 0.5", "s.txt:1:3: 'tap' is not down, move or up")]
    [InlineData("  1 down NaN 0.5", "s.txt:1:10: x 'NaN'")]
    [InlineData("1 down 0.5 ,5", "s.txt:1:12: y ',5'")]
    [InlineData("1 down 1 1e", "s.txt:1:10: y '1e'")]
    public void ABadLineIsRefusedNamingTheFileAndLine(string line, string expected)
    {
        var e = Assert.Throws<UsageException>(() => PointerScript.Parse([line], "s.txt"));
        Assert.Contains(expected, e.Message);
        Assert.StartsWith("s.txt:1:", e.Message);
    }

    [Fact]
    public void AMissingFileIsAUsageError()
    {
        // Assert.Throws wants this exact type, so a bare file exception escaping from Load would
        // fail the test.
        var e = Assert.Throws<UsageException>(() => PointerScript.Load(Path.Combine(Path.GetTempPath(), "no-such-dartline-script.txt")));
        Assert.Contains("cannot read", e.Message);
    }

    [Theory]
    [InlineData("/dev/zero", "a device, not a regular file")]
    [InlineData("fifo", "a FIFO (named pipe), not a regular file")]
    [InlineData("big", "more than the 16777216 bytes")]
    public async Task AnInputThatIsNotAPlainFileOfBoundedSizeIsRefusedAtOnce(string input, string said)
    {
        string dir = Directory.CreateTempSubdirectory("dartline-input-").FullName;
        try
        {
            // Only /dev/zero is a path as it stands; "fifo" and "big" are keywords, replaced below
            // by files made in the temporary folder.
            string path = input;
            if (input == "fifo")
            {
                path = Path.Combine(dir, "script");
                // C# has no octal literals: 0x180 is octal 600, read and write for the owner.
                // mkfifo returns 0 on success.
                Assert.Equal(0, MkFifo(path, 0x180));
            }
            else if (input == "big")
            {
                path = Path.Combine(dir, "script");
                using var file = File.Create(path);
                // One byte over the limit is the smallest size to be refused. Setting the length
                // avoids writing the content, and the file is closed at the end of this block,
                // before Load opens it.
                file.SetLength(PointerScript.MAX_FILE_BYTES + 1);
            }
            // /dev/zero never ends and a FIFO without a writer never answers: either would hang the run for ever.
            var loading = Task.Run(() => Assert.Throws<UsageException>(() => PointerScript.Load(path)));
            // WhenAny returns whichever task ends first, so a hang becomes a failure after 60
            // seconds. A load that ends by failing its assertion also counts as ended, and its
            // exception surfaces at the await below.
            if (await Task.WhenAny(loading, Task.Delay(TimeSpan.FromSeconds(60))) != loading)
            {
                if (input == "fifo")
                {
                    // A writer that opens and closes the pipe lets the waiting reader go.
                    File.WriteAllText(path, "");
                }
                Assert.Fail($"reading the input {input} did not end");
            }
            var refused = await loading;
            Assert.Contains("cannot read the input file", refused.Message);
            Assert.Contains(said, refused.Message);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int MkFifo(string path, int mode);

    [Fact]
    public void EventsReachThePointerInWindowPixelsFrameByFrame()
    {
        var world = new World();
        var script = new PointerScript(PointerScript.Parse(["1 down 0.5 0.25", "2 move 0.1 0.9", "3 up 0.2 0.8"], "s"));
        var seen = new List<(bool Down, bool Held, bool Up, Vector2 Position)>();
        // Frames 0 and 4 have no event, which shows the input before the press and after the
        // release.
        for (int frame = 0; frame < 5; frame++)
        {
            script.Feed(frame, world.Input, world.Screen);
            world.Step(1f / 60f);
            seen.Add((world.Input.IsDown, world.Input.IsHeld, world.Input.IsUp, world.Input.Position));
        }
        Assert.Equal((false, false, false), (seen[0].Down, seen[0].Held, seen[0].Up));
        // The new world's window is 540 by 960, so 0.5 and 0.25 become 270 and 240. IsDown is true
        // for the frame of the press only, while IsHeld stays true through frame 2 and ends with
        // the release.
        Assert.Equal((true, true, new Vector2(270f, 240f)), (seen[1].Down, seen[1].Held, seen[1].Position));
        Assert.Equal((false, true, new Vector2(54f, 864f)), (seen[2].Down, seen[2].Held, seen[2].Position));
        Assert.Equal((true, false, new Vector2(108f, 768f)), (seen[3].Up, seen[3].Held, seen[3].Position));
        Assert.False(seen[4].Up);
    }

    [Fact]
    public void APressAndReleaseInOneFrameStillGiveAPressThenARelease()
    {
        var world = new World();
        var script = new PointerScript(PointerScript.Parse(["0 down 0.5 0.5", "0 up 0.5 0.5"], "s"));
        script.Feed(0, world.Input, world.Screen);
        world.Step(1f / 60f);
        Assert.True(world.Input.IsDown);
        // The script has nothing at frame 1: this call delivers the release held back from frame
        // 0, so that the press is seen for one whole step. DeferredAny then reports that an event
        // was moved.
        script.Feed(1, world.Input, world.Screen);
        world.Step(1f / 60f);
        Assert.True(world.Input.IsUp);
        Assert.True(script.DeferredAny);
    }
}
