/*
 * Checks the packing of text as gzip in base64 from both sides: what CompressStringGZip packs must
 * come back unchanged, and streams built here with GZipStream must be read too. The damage tests
 * cut a good stream, flip one of its bits or append bytes, then hand it to DecompressStringGZip as
 * base64. Text that is not base64 must give a FormatException, while bytes that are not a whole
 * gzip stream of UTF-8 text within the size limit must give an InvalidDataException. Each
 * GZipStream is disposed before its buffer is read, because disposing writes the last block and
 * the trailer.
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
            // Disposed at the end of each pass, so each part becomes a complete member with its
            // own header and trailer; leaveOpen keeps the buffer usable for the next one.
            using var gzip = new GZipStream(buffer, CompressionLevel.Optimal, leaveOpen: true);
            gzip.Write(Encoding.UTF8.GetBytes(part));
        }
        byte[] whole = buffer.ToArray();
        Assert.Equal("{\"a\":1, \"b\":\"two\"}", Compression.DecompressStringGZip(Convert.ToBase64String(whole)));
        // A cut between two members leaves a whole, shorter stream; any other cut is refused.
        string[] wholeMembers = ["{\"a\":", "{\"a\":1, \"b\":"];
        int shorterStreams = 0;
        // Tries each proper prefix. With three members only the cuts after the first and after the
        // second end on a boundary, hence the count of 2 below; a failed assertion is not an
        // InvalidDataException, so the catch does not hide it.
        for (int length = 1; length < whole.Length; length++)
        {
            string cut = Convert.ToBase64String(whole, 0, length);
            try
            {
                Assert.Contains(Compression.DecompressStringGZip(cut), wholeMembers);
                shorterStreams++;
            }
            catch (InvalidDataException)
            {
            }
        }
        Assert.Equal(2, shorterStreams);
    }

    [Fact]
    public void EveryTruncationIsDetected()
    {
        string text = string.Concat(Enumerable.Range(0, 300).Select(i => $"\"key{i}\":{i * 7}, "));
        byte[] whole = Convert.FromBase64String(Compression.CompressStringGZip(text));
        // Starts at 0, so a stream of no bytes at all must be refused as well.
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
        Assert.Throws<FormatException>(() => Compression.DecompressStringGZip(text));
    }

    [Fact]
    public void DataThatIsNotGzipOrNotUtf8IsRefused()
    {
        Assert.ThrowsAny<InvalidDataException>(() => Compression.DecompressStringGZip(Convert.ToBase64String(Encoding.UTF8.GetBytes("plain text, long enough to look like data"))));
        var buffer = new MemoryStream();
        using (var gzip = new GZipStream(buffer, CompressionLevel.Fastest, leaveOpen: true))
        {
            // The gzip stream is valid, but 0xFF and 0xFE cannot occur in UTF-8, so the refusal
            // has to come from decoding the text.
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
            // The <= adds one block beyond the whole blocks that fit in the limit, so the total
            // exceeds it even when the limit is an exact multiple of 1 MiB.
            for (int i = 0; i <= Compression.MAX_DECOMPRESSED_BYTES / zeros.Length; i++)
            {
                gzip.Write(zeros);
            }
        }
        string bomb = Convert.ToBase64String(buffer.ToArray());
        // Shows that the packed text is small, so it is the inflated size that gets it refused.
        Assert.True(bomb.Length < 200_000);
        Assert.ThrowsAny<InvalidDataException>(() => Compression.DecompressStringGZip(bomb));
    }

    /// <summary>A member of 30 MB of zeros (a few tens of KB packed).</summary>
    private static byte[] ZerosMember(int megabytes)
    {
        var buffer = new MemoryStream();
        using (var gzip = new GZipStream(buffer, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var zeros = new byte[1024 * 1024];
            // The argument sets the size: each pass adds 1 MiB of zeros.
            for (int i = 0; i < megabytes; i++)
            {
                gzip.Write(zeros);
            }
        }
        return buffer.ToArray();
    }

    [Fact]
    public void DataFullOfMemberHeadersIsRefusedInOnePass()
    {
        // What a member header starts with, a hundred times after a stream that inflates to 30 MB: a reader that
        // tries each as a place where a new member starts inflates the 30 MB again for each.
        byte[] crafted = [.. ZerosMember(30), .. Enumerable.Repeat<byte[]>([0x1F, 0x8B, 0x08], 100).SelectMany(b => b)];
        string text = Convert.ToBase64String(crafted);
        // Read after the input is built, so that only the refusal is measured; the counter covers
        // the current thread alone.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var refused = Assert.ThrowsAny<InvalidDataException>(() => Compression.DecompressStringGZip(text));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Contains("cut short", refused.Message);
        // Inflating 30 MB once fits well under 200 MB, while doing it again for each of the 100
        // headers would take about 3000 MB.
        Assert.True(allocated < 200L * 1024 * 1024, $"{allocated / (1024 * 1024)} MB allocated to refuse it");
    }

    [Theory]
    [InlineData(8, "checksum")]
    [InlineData(4, "length")]
    public void ABadChecksumOrLengthIsCalledSo(int fromEnd, string said)
    {
        byte[] stream = Convert.FromBase64String(Compression.CompressStringGZip("{\"progress_manager_level\":26}"));
        // A gzip member ends with a four-byte CRC-32 and then a four-byte length, low byte first.
        // Flipping a bit 8 from the end spoils only the checksum; 4 from the end turns the length
        // 29 into 28.
        stream[^fromEnd] ^= 1;
        var refused = Assert.ThrowsAny<InvalidDataException>(() => Compression.DecompressStringGZip(Convert.ToBase64String(stream)));
        Assert.Contains(said, refused.Message);
        Assert.DoesNotContain("compression method", refused.Message);
    }
}
