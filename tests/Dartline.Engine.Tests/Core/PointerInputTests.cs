/*
 * Checks how the pointer state reported through World.Input looks to a component during Update.
 * Each test sets the input, steps the world and compares the strings that Reader noted, one per
 * frame. Set must come before Step, since the down and up flags are worked out from the change
 * between frames.
 */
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
        var world = new World { ThrowComponentExceptions = true };
        var reader = new SceneObject("reader").AddComponent<Reader>();
        for (int i = 0; i < pressed.Length; i++)
        {
            // The X position is ten times the frame index, so each note also tells which frame's
            // report it saw.
            world.Input.Set(pressed[i] == '1', new Vector2(10 * i, 5));
            world.Step(0.016f);
        }
        // The first three characters are the flags and the rest the position. For "1010" the flags
        // alternate between DH- and --U, so a release and a new press are seen in adjacent frames.
        Assert.Equal(expected, string.Join(",", reader.Seen.Select(s => s[..3])));
        Assert.Equal(["@0", "@10", "@20", "@30"], reader.Seen.Select(s => s[3..]));
    }

    [Fact]
    public void WithoutANewReportThePointerKeepsItsStateAndPosition()
    {
        var world = new World { ThrowComponentExceptions = true };
        var reader = new SceneObject("reader").AddComponent<Reader>();
        world.Input.Set(true, new Vector2(7, 9));
        world.Step(0.016f);
        world.Step(0.016f);
        // The second frame got no report: the down flag lapses, while held and the position stay.
        Assert.Equal(["DH-@7", "-H-@7"], reader.Seen);
        Assert.Equal(new Vector2(7, 9), world.Input.Position);
    }
}
