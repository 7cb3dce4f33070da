/*
 * Checks that the clip decoder answers unusable OGG input with null and a logged error instead of
 * an exception.
 */
using Dartline.Desktop.Audio;
using Dartline.Engine;

namespace Dartline.Desktop.Tests.Audio;

[Collection(DisplayCollection.NAME)]
public class RaylibClipDecoderTests
{
    /// <summary>
    /// One file is empty; the other has the OggS mark but stops after 11 bytes, short of a full
    /// page header.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { (byte)'O', (byte)'g', (byte)'g', (byte)'S', 0, 2, 0, 0, 1, 2, 3 })]
    public void ADamagedOrMissingOggFileGivesNoClipAndAnError(byte[] content)
    {
        string path = Path.Combine(Path.GetTempPath(), $"dartline-{Guid.NewGuid():N}.ogg");
        File.WriteAllBytes(path, content);
        try
        {
            using var log = Log.Capture();
            Assert.Null(RaylibClipDecoder.Decode(path));
            Assert.Null(RaylibClipDecoder.Decode(path + ".missing"));
            // One error for each of the two calls above.
            Assert.Equal(2, log.Errors.Count());
        }
        finally
        {
            File.Delete(path);
        }
    }
}
