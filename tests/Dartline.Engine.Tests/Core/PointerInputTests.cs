using System.Numerics;
using Dartline.Engine;

namespace Dartline.Engine.Tests.Core;

public class PointerInputTests
{
    /// <summary>Notes in its Update what the pointer says, so the state is read as components see it.</summary>
    private sealed class Reader : Component
    {
        public readonly List<string> Seen = [];

        protected internal override void Update()
        {
            var p = World.Input;
            Seen.Add($"{(p.IsDown ? "D" : "-")}{(p.IsHeld ? "H" : "-")}{(p.IsUp ? "U" : "-")}@{p.Position.X}");
        }
    }

    [Theory]
    // the button state the backend reports before each frame (1 pressed), what each frame's Update sees
    [InlineData("0110", "---,DH-,-H-,--U")]
    [InlineData("1010", "DH-,--U,DH-,--U")]
    [InlineData("1111", "DH-,-H-,-H-,-H-")]
    [InlineData("0000", "---,---,---,---")]
    public void DownAndUpLastOneFrameAndHeldLastsWhileThePointerIsDown(string pressed, string expected)
    {
        // The world has to come first: the SceneObject is given none and joins the current world,
        // which a new World becomes.
        var world = new World { ThrowComponentExceptions = true };
        var reader = new SceneObject("reader").AddComponent<Reader>();
        for (int i = 0; i < pressed.Length; i++)
        {
            // X is ten times the frame index, so the noted position tells which report a frame
            // saw.
            world.Input.Set(pressed[i] == '1', new Vector2(10 * i, 5));
            world.Step(0.016f);
        }
        Assert.Equal(expected, string.Join(",", reader.Seen.Select(s => s[..3])));
        Assert.Equal(["@0", "@10", "@20", "@30"], reader.Seen.Select(s => s[3..]));
    }

    [Fact]
    public void WithoutANewReportThePointerKeepsItsStateAndPosition()
    {
        var world = new World { ThrowComponentExceptions = true };
        var reader = new SceneObject("reader").AddComponent<Reader>();
        world.Input.Set(true, new Vector2(7, 9));
        // One report serves both steps: the down flag lasts for the first only, while held and the
        // position carry on.
        world.Step(0.016f);
        world.Step(0.016f);
        Assert.Equal(["DH-@7", "-H-@7"], reader.Seen);
        Assert.Equal(new Vector2(7, 9), world.Input.Position);
    }

    [Theory]
    // the reports made before each frame ('1' pressed, '0' released, several in one frame), what each frame's Update sees
    [InlineData("10,,", "DH-,--U,---")]
    [InlineData("1010,,,,", "DH-,--U,DH-,--U,---")]
    [InlineData("10,1,0,", "DH-,--U,DH-,--U")]
    [InlineData("1,01,", "DH-,--U,DH-")]
    [InlineData("11,00,", "DH-,--U,---")]
    public void APressAndReleaseReportedBeforeOneFrameAreSeenInTwo(string reports, string expected)
    {
        var world = new World { ThrowComponentExceptions = true };
        var reader = new SceneObject("reader").AddComponent<Reader>();
        // Split keeps empty entries, so a trailing comma adds a frame without reports. "10,,"
        // gives three frames: the press, the release held over from the first frame, then nothing.
        foreach (string frame in reports.Split(','))
        {
            foreach (char c in frame)
            {
                world.Input.Set(c == '1', new Vector2(3, 4));
            }
            world.Step(0.016f);
        }
        Assert.Equal(expected, string.Join(",", reader.Seen.Select(s => s[..3])));
    }

    [Fact]
    public void EachChangeIsSeenWhereItHappenedAndTheLatestPositionAfter()
    {
        var world = new World { ThrowComponentExceptions = true };
        var reader = new SceneObject("reader").AddComponent<Reader>();
        world.Input.Set(true, new Vector2(10, 0));
        world.Input.Set(false, new Vector2(20, 0));
        // This repeats the released state, so it adds no third change; its position shows only
        // once the press and the release have each had a frame.
        world.Input.Set(false, new Vector2(30, 0));
        world.Step(0.016f);
        world.Step(0.016f);
        world.Step(0.016f);
        Assert.Equal(["DH-@10", "--U@20", "---@30"], reader.Seen);
    }

    [Fact]
    public void AStalledGameKeepsTheNewestClicksAndStaysInStep()
    {
        var world = new World { ThrowComponentExceptions = true };
        var reader = new SceneObject("reader").AddComponent<Reader>();
        for (int i = 0; i < 20; i++)
        {
            world.Input.Set(true, new Vector2(i, 0));
            world.Input.Set(false, new Vector2(i, 0));
        }
        world.Input.Set(true, new Vector2(99, 0));
        // 41 changes were reported. What stays is an odd number, 7 press and release pairs and the
        // final press, so the oldest one kept is again a press.
        Assert.Equal(PointerInput.MAX_PENDING_CHANGES - 1, world.Input.PendingChanges);
        // This is one step more than there are pending changes, so the last frame shows the final
        // press as held and no longer as down.
        for (int i = 0; i < PointerInput.MAX_PENDING_CHANGES; i++)
        {
            world.Step(0.016f);
        }
        // Presses and releases still alternate, and the last frame holds the press still down.
        Assert.Equal(string.Join(",", Enumerable.Range(0, 7).Select(_ => "DH-,--U")) + ",DH-,-H-", string.Join(",", reader.Seen.Select(s => s[..3])));
        Assert.Equal("@99", reader.Seen[^1][3..]);
    }
}
