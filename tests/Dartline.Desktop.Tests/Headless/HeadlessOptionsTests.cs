/*
 * Checks the parsing of the headless runner's arguments, both the options read from good ones and
 * the message given for bad ones. Parsing is called directly, so no process starts.
 */
using Dartline.Desktop;
using Dartline.Desktop.Headless;

namespace Dartline.Desktop.Tests.Headless;

public class HeadlessOptionsTests
{
    /// <summary>
    /// A value may follow its option or be joined to it with an equals sign, and the order is free.
    /// Input and report may be left out, giving null and false.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--data-dir", "d", "--frames", "120", "--input", "in.txt", "--report" }, "d", 120, "in.txt", true)]
    [InlineData(new[] { "--frames=5", "--data-dir=d" }, "d", 5, null, false)]
    public void ParsesTheRunnersArguments(string[] args, string dir, int frames, string? input, bool report)
    {
        var o = HeadlessOptions.Parse(args);
        Assert.Equal(new HeadlessOptions(dir, frames, input, report), o);
    }

    [Theory]
    [InlineData(new[] { "--frames", "10" }, "--data-dir")]
    [InlineData(new[] { "--data-dir", "d" }, "--frames")]
    [InlineData(new[] { "--data-dir", "d", "--frames", "0" }, "above 0")]
    [InlineData(new[] { "--data-dir", "d", "--frames", "-3" }, "above 0")]
    [InlineData(new[] { "--data-dir", "d", "--frames", "ten" }, "'ten'")]
    [InlineData(new[] { "--data-dir", "d", "--frames", "1", "--input" }, "--input needs a value")]
    [InlineData(new[] { "--data-dir", "d", "--frames", "1", "--window", "1x1" }, "'--window'")]
    [InlineData(new[] { "--data-dir", "d", "--frames", "1", "--report=yes" }, "no value")]
    public void RefusesBadArgumentsWithAMessageThatSaysWhy(string[] args, string expected)
    {
        // Each row breaks one rule, and the expected fragment ties the refusal to that rule rather
        // than to another.
        var e = Assert.Throws<UsageException>(() => HeadlessOptions.Parse(args));
        Assert.Contains(expected, e.Message);
    }
}
