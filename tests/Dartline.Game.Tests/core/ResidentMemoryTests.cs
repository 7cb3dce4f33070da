/*
 * Checks the parser that takes the second number of a memory status line, and that the live
 * reading is plausible.
 */
using System.Text;
using VTCore;

namespace Dartline.Game.Tests.Core;

public class ResidentMemoryTests
{
    [Theory]
    [InlineData("1234 567 89 1 0 300 0\n", true, 567)]
    [InlineData("  12   34", true, 34)]
    [InlineData("1234", false, 0)]
    [InlineData("1234 x 9", false, 0)]
    [InlineData("", false, 0)]
    public void TheResidentFieldIsTheSecondOfTheLine(string line, bool ok, long pages)
    {
        Assert.Equal(ok, ResidentMemory.TryParseResidentPages(Encoding.ASCII.GetBytes(line), out long read));
        Assert.Equal(pages, read);
    }

    [Fact]
    public void ThisProcessUsesSomeMemoryButNotATerabyte()
    {
        long bytes = ResidentMemory.Read();
        // The range is 1 MiB to 1 TiB, wide enough for any test host.
        Assert.InRange(bytes, 1L << 20, 1L << 40);
    }
}
