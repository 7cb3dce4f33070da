/*
 * Checks that Compression turns text into base64 of a gzip stream and back, and that it refuses
 * damaged input. Several tests build their streams with GZipStream directly, to cover data that
 * CompressStringGZip did not make. Bad base64 must give FormatException; a bad stream, bad UTF-8
 * or too much output must give InvalidDataException.
 */
using System.IO.Compression;
using System.Text;
using VTCore;

namespace Dartline.Game.Tests.Core;

public class CompressionTests
{
    [Theory]
    [InlineData("")]
    [InlineData("{\"progress_manager_level\":12}")]
    [InlineData("\u00e9\U0001F600 text with unicode")]
    public void TextSurvivesARoundTrip(string text)
    {
        string packed = Compression.CompressStringGZip(text);
        Assert.DoesNotContain('\n', packed);
        Assert.Equal(text, Compression.DecompressStringGZip(packed));
    }

    [Fact]
    public void AnyStandardGzipStreamIsRead()
    {
        var buffer = new MemoryStream();
        // The block has to close before the buffer is read, since disposing GZipStream writes the
        // end of the stream; leaveOpen keeps the buffer usable afterwards.
        using (var gzip = new GZipStream(buffer, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            gzip.Write(Encoding.UTF8.GetBytes("{\"a\":1}"));
        }
        Assert.Equal("{\"a\":1}", Compression.DecompressStringGZip(Convert.ToBase64String(buffer.ToArray())));
    }

    [Fact]
    public void AStreamOfSeveralMembersIsRead()
    {
        var buffer = new MemoryStream();
        foreach (string part in new[] { "{\"a\":", "1, \"b\":", "\"two\"}" })
        {
            // Disposed at the end of each pass, so each part becomes a complete gzip member before
            // the next begins.
            using var gzip = new GZipStream(buffer, CompressionLevel.Optimal, leaveOpen: true);
            gzip.Write(Encoding.UTF8.GetBytes(part));
        }
        byte[] whole = buffer.ToArray();
        Assert.Equal("{\"a\":1, \"b\":\"two\"}", Compression.DecompressStringGZip(Convert.ToBase64String(whole)));
        // A cut between two members leaves a whole, shorter stream; any other cut is refused.
        string[] wholeMembers = ["{\"a\":", "{\"a\":1, \"b\":"];
        int shorterStreams = 0;
        for (int length = 1; length < whole.Length; length++)
        {
            string cut = Convert.ToBase64String(whole, 0, length);
            try
            {
                // A wrong text fails the test, because the assertion's exception is not the type
                // caught below.
                Assert.Contains(Compression.DecompressStringGZip(cut), wholeMembers);
                shorterStreams++;
            }
            catch (InvalidDataException)
            {
            }
        }
        // Three members have two inner boundaries. The third boundary is the full length, which
        // the loop leaves out.
        Assert.Equal(2, shorterStreams);
    }

    [Fact]
    public void EveryTruncationIsDetected()
    {
        string text = string.Concat(Enumerable.Range(0, 300).Select(i => $"\"key{i}\":{i * 7}, "));
        byte[] whole = Convert.FromBase64String(Compression.CompressStringGZip(text));
        // Starts at 0, so empty input must be refused too.
        for (int length = 0; length < whole.Length; length++)
        {
            string cut = Convert.ToBase64String(whole, 0, length);
            Assert.ThrowsAny<InvalidDataException>(() => Compression.DecompressStringGZip(cut));
        }
    }

    [Theory]
    [InlineData("not base64!")]
    [InlineData("abc")]
    public void TextThatIsNotBase64IsAFormatError(string text)
    {
        // "abc" has only valid base64 characters, but its length is not a multiple of four.
        Assert.Throws<FormatException>(() => Compression.DecompressStringGZip(text));
    }

    [Fact]
    public void DataThatIsNotGzipOrNotUtf8IsRefused()
    {
        Assert.ThrowsAny<InvalidDataException>(() => Compression.DecompressStringGZip(Convert.ToBase64String(Encoding.UTF8.GetBytes("plain text, long enough to look like data"))));
        var buffer = new MemoryStream();
        using (var gzip = new GZipStream(buffer, CompressionLevel.Fastest, leaveOpen: true))
        {
            // The gzip stream itself is valid; 0xFF and 0xFE can never occur in UTF-8, so the
            // refusal comes from decoding the text.
            gzip.Write([0x7B, 0xFF, 0xFE, 0x7D]);
        }
        Assert.ThrowsAny<InvalidDataException>(() => Compression.DecompressStringGZip(Convert.ToBase64String(buffer.ToArray())));
    }

    [Fact]
    public void InflatingPastTheLimitIsRefused()
    {
        var buffer = new MemoryStream();
        using (var gzip = new GZipStream(buffer, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var zeros = new byte[1024 * 1024];
            // The <= gives one block more than the whole blocks that fit in the limit, so the
            // output always passes it, by 1 MiB at most.
            for (int i = 0; i <= Compression.MAX_DECOMPRESSED_BYTES / zeros.Length; i++)
            {
                gzip.Write(zeros);
            }
        }
        string bomb = Convert.ToBase64String(buffer.ToArray());
        Assert.True(bomb.Length < 200_000);
        Assert.ThrowsAny<InvalidDataException>(() => Compression.DecompressStringGZip(bomb));
    }
}
