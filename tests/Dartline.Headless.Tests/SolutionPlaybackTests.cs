/*
 * Calls the headless runner in-process with one unusable path per case, and checks the exit code
 * and the message. Each case first makes an empty solutions folder and a plain file called
 * data-file in a temporary folder, which is deleted afterwards.
 */
namespace Dartline.Headless.Tests;

/// <summary>--play-solutions refuses folders it cannot use with a message and exit code 2, never an unhandled exception.</summary>
public sealed class SolutionPlaybackTests : IDisposable
{
    private readonly string m_dir = Directory.CreateTempSubdirectory("dartline-playsolutions-").FullName;

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    [Theory]
    [InlineData("a file as the data directory", "data-file/x", null, "cannot use --data-dir")]
    [InlineData("step times in a missing folder", "data", "missing/times.txt", "cannot use --step-times")]
    [InlineData("step times on a folder", "data", "", "cannot use --step-times")]
    [InlineData("a blank data directory", " ", null, "--data-dir needs a directory")]
    public void ABadDataDirectoryOrStepTimesFileIsAUsageError(string what, string data, string? times, string said)
    {
        string solutions = Directory.CreateDirectory(Path.Combine(m_dir, "solutions")).FullName;
        File.WriteAllText(Path.Combine(m_dir, "data-file"), "a file, not a folder");
        // A blank value goes through untouched, since joining it to the folder would make it
        // non-blank. "data-file/x" cannot become a directory because its parent is a file.
        List<string> args = ["--play-solutions", solutions, "--data-dir", data.Trim().Length == 0 ? data : Path.Combine(m_dir, data)];
        if (times is not null)
        {
            // Null leaves the option out, while an empty string joins to m_dir itself, giving a
            // folder where a file is needed.
            args.AddRange(["--step-times", Path.Combine(m_dir, times)]);
        }
        var errors = new StringWriter();
        int code = HeadlessRunner.Run(args, TextWriter.Null, errors);
        Assert.True(code == 2, $"{what}: exit {code}: {errors}");
        Assert.Contains(said, errors.ToString());
        // Exactly one non-empty line is allowed, so a stack trace after the message would fail.
        Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
