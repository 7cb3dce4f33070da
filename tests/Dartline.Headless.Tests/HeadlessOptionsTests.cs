/*
 * Feeds argument arrays to HeadlessOptions.Parse and checks either the options that come out or
 * the text of the UsageException thrown. The cases cover a plain run, printing a script, the
 * careless player, the solver and replaying solutions, and which arguments may be combined with
 * which. The last test checks HeadlessRunner.ProfileFor, which picks the startup profile from the
 * same kind of raw arguments.
 */
using System.Numerics;

namespace Dartline.Headless.Tests;

public class HeadlessOptionsTests
{
    /// <summary>
    /// One case gives each value as a separate argument, the other joins it with '=' and changes
    /// the order.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--data-dir", "d", "--frames", "120", "--input", "in.txt", "--report" }, "d", 120, "in.txt", true)]
    [InlineData(new[] { "--frames=5", "--data-dir=d" }, "d", 5, null, false)]
    public void ParsesTheRunnersArguments(string[] args, string dir, int frames, string? input, bool report)
    {
        var o = HeadlessOptions.Parse(args);
        // Compares with a whole object built from the four values, so HeadlessOptions needs value
        // equality for this to pass.
        Assert.Equal(new HeadlessOptions(dir, frames, input, report), o);
    }

    [Fact]
    public void TheScriptWriterTakesItsLevelStrokesAndStartFrameAndNeedsNoDataDirectory()
    {
        // Spaces separate a stroke's points, a comma separates a point's two numbers, and each
        // further --stroke adds a stroke. The first value starts with a minus sign and has a
        // double space, which must neither be read as an option nor yield an empty point.
        var o = HeadlessOptions.Parse(["--level", "12", "--stroke", "-2.5,9  0,13.25", "--stroke=4,-1e1", "--stroke-start", "90", "--print-script"]);
        Assert.True(o.PrintScript);
        // Levels count from 1 in the arguments and from 0 in the options: 12 becomes 11.
        Assert.Equal(11, o.StartLevel);
        Assert.Equal(90, o.StrokeStart);
        Assert.Equal(2, o.Strokes.Count);
        Assert.Equal(new Vector2[] { new(-2.5f, 9f), new(0f, 13.25f) }, o.Strokes[0]);
        Assert.Equal(new Vector2[] { new(4f, -10f) }, o.Strokes[1]);
    }

    /// <summary>
    /// Both ends of a range are included and shifted down by one: 10-13 gives 9, 10, 11, 12, and
    /// 5-5 gives just 4.
    /// </summary>
    [Theory]
    [InlineData("7", new[] { 6 })]
    [InlineData("10-13", new[] { 9, 10, 11, 12 })]
    [InlineData("5-5", new[] { 4 })]
    public void TheCarelessPlayerTakesALevelOrARange(string levels, int[] indices)
    {
        var o = HeadlessOptions.Parse(["--careless", levels, "--workers", "3", "--report", "--verdict-only"]);
        Assert.Equal(indices, o.CarelessLevels);
        Assert.Equal(3, o.Workers);
        Assert.True(o.Report);
        Assert.True(o.CarelessFirstFall);
    }

    [Fact]
    public void TheCarelessPlayersAllIsEveryDesignedLevel()
    {
        Assert.Equal(Enumerable.Range(0, Chunks.SimpleLevels.Count), HeadlessOptions.Parse(["--careless", "all"]).CarelessLevels);
    }

    /// <summary>
    /// The second value is a fragment the message must contain, so the rest of the wording may
    /// change. Some cases pin down which part is blamed: '1,2 3' has a good first point and is
    /// refused for '3', '3-' is refused for its empty upper end, and '1,NaN' is refused although
    /// NaN is text a float parser can accept.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames", "10" }, "--data-dir")]
    [InlineData(new[] { "--data-dir", "d" }, "--frames")]
    [InlineData(new[] { "--data-dir", "d", "--frames", "0" }, "above 0")]
    [InlineData(new[] { "--data-dir", "d", "--frames", "-3" }, "above 0")]
    [InlineData(new[] { "--data-dir", "d", "--frames", "ten" }, "'ten'")]
    [InlineData(new[] { "--data-dir", "d", "--frames", "1", "--input" }, "--input needs a value")]
    [InlineData(new[] { "--data-dir", "d", "--frames", "1", "--window", "1x1" }, "'--window'")]
    [InlineData(new[] { "--data-dir", "d", "--frames", "1", "--report=yes" }, "no value")]
    [InlineData(new[] { "--data-dir", "d", "--frames", "1", "--level", "0" }, "from 1")]
    [InlineData(new[] { "--data-dir", "d", "--frames", "1", "--stroke", "1,2" }, "--stroke goes with --print-script")]
    [InlineData(new[] { "--level", "3", "--print-script" }, "at least one --stroke")]
    [InlineData(new[] { "--stroke", "1,2", "--print-script", "--frames", "9" }, "takes only --level, --stroke, --stroke-start and --content-dir, not --frames")]
    [InlineData(new[] { "--stroke", "1,2", "--print-script", "--data-dir", "d" }, "not --data-dir")]
    [InlineData(new[] { "--stroke", "1;2", "--print-script" }, "'1;2' is not one")]
    [InlineData(new[] { "--stroke", "1,2 3", "--print-script" }, "'3' is not one")]
    [InlineData(new[] { "--stroke", "1,NaN", "--print-script" }, "is not one")]
    [InlineData(new[] { "--stroke", "  ", "--print-script" }, "at least one ground point")]
    [InlineData(new[] { "--stroke", "1,2", "--stroke-start", "-4", "--print-script" }, "frame number of 0 or more")]
    [InlineData(new[] { "--solve", "0" }, "--solve needs a level number from 1")]
    [InlineData(new[] { "--solve", "3", "--level", "2" }, "takes only --budget, --candidates, --workers and --content-dir, not --level")]
    [InlineData(new[] { "--solve", "3", "--stroke", "1,2" }, "takes only --budget")]
    [InlineData(new[] { "--solve", "3", "--budget", "0" }, "--budget needs a number of seconds from 1 to 3600")]
    [InlineData(new[] { "--solve", "3", "--workers", "many" }, "(got 'many')")]
    [InlineData(new[] { "--data-dir", "d", "--frames", "1", "--budget", "5" }, "--budget goes with --solve N")]
    [InlineData(new[] { "--careless", "0" }, "--careless needs a level number from 1")]
    [InlineData(new[] { "--careless", "9-3" }, "from a lower level to a higher one")]
    [InlineData(new[] { "--careless", "3-" }, "(got '')")]
    [InlineData(new[] { "--careless", "some" }, "(got 'some')")]
    [InlineData(new[] { "--careless", "3", "--level", "2" }, "takes only --workers, --report, --verdict-only and --content-dir")]
    [InlineData(new[] { "--careless", "3", "--budget", "5" }, "takes only --workers")]
    [InlineData(new[] { "--data-dir", "d", "--frames", "1", "--verdict-only" }, "goes with --careless")]
    [InlineData(new[] { "--data-dir", "d", "--frames", "1", "--workers", "2" }, "--workers goes with --careless LEVELS or --solve N")]
    [InlineData(new[] { "--solve", "3", "--careless", "3" }, "each choose what the headless mode does")]
    [InlineData(new[] { "--play-solutions", "s", "--data-dir", "d", "--frames", "5" }, "takes only --data-dir, --step-times, --realtime-levels and --content-dir, not --frames")]
    [InlineData(new[] { "--play-solutions", "s" }, "needs --data-dir")]
    [InlineData(new[] { "--data-dir", "d", "--frames", "1", "--scene", "Start", "--level", "2" }, "does not go with --scene")]
    public void RefusesBadArgumentsWithAMessageThatSaysWhy(string[] args, string expected)
    {
        // Throws demands exactly UsageException; a FormatException from number parsing would fail
        // the test.
        var e = Assert.Throws<UsageException>(() => HeadlessOptions.Parse(args));
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// '--frames none' would be refused by Parse but still gives the headless profile, so choosing
    /// the profile does not depend on valid arguments. '--solve' must not be taken for
    /// '--solve-worker'.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--solve-worker", "3" }, "solver worker")]
    [InlineData(new[] { "--careless-worker" }, "solver worker")]
    [InlineData(new[] { "--solve", "3" }, "headless")]
    [InlineData(new[] { "--data-dir", "d", "--frames", "1" }, "headless")]
    [InlineData(new[] { "--frames", "none" }, "headless")]
    public void AToolsWorkerStartsAsOneAndEveryOtherRunAsTheRunner(string[] args, string profile)
    {
        Assert.Equal(profile, HeadlessRunner.ProfileFor(args).Name);
    }
}
