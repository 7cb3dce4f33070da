using Dartline.Engine.Content;

namespace Dartline.Headless.Tests;

/// <summary>The whole-content check fails, naming the file, line and column, on each kind of broken content it looks for.</summary>
public sealed class ContentCheckTests : IDisposable
{
    private readonly string m_dir = Directory.CreateTempSubdirectory("dartline-check-").FullName;

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    /// <summary>A copy of the game's content, in a folder named <c>mycontent</c> as the messages show it.</summary>
    private string Copy() => ContentCopy.Make(m_dir);

    private static (int Code, string Output, string Errors) Check(string content)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = ContentCheck.Run(content, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    [Fact]
    public void TheGamesOwnContentPasses()
    {
        var (code, output, errors) = Check(Copy());
        Assert.True(code == 0, errors);
        Assert.Equal("", errors);
        Assert.Contains("every file builds", output);
    }

    [Theory]
    // A chunk that is not YAML.
    [InlineData("chunks/JS01.yaml", "objects:\n  - { template: Enemy, position: [0, 0\n", false, "mycontent/chunks/JS01.yaml:3:1: the file is not valid YAML")]
    // An object copying a template that does not exist, and a key no object has.
    [InlineData("chunks/FTUE_01.yaml", "  - { template: LaunchPoint, position: [0, 0, 2] }\n", true, "mycontent/chunks/FTUE_01.yaml:15:17: 'template': no template 'LaunchPoint'")]
    [InlineData("chunks/FTUE_01.yaml", "  - { template: Enemy, position: [0, 0, 9], m_bogus: 3 }\n", true, "mycontent/chunks/FTUE_01.yaml:15:45: 'm_bogus': unknown key")]
    // A template naming a field its component does not have.
    [InlineData("Prefabs/Props/Barrel.yaml", "set: { NoSuchThing: 1 }\n", true, "mycontent/Prefabs/Props/Barrel.yaml:")]
    // A stored solution with a line that is no pointer event, and one for a chunk no level plays.
    [InlineData("solutions/FTUE_01.txt", "200 tap 0.5 0.5\n", true, "mycontent/solutions/FTUE_01.txt:")]
    [InlineData("solutions/OldLevel.txt", "# Won\n10 down 0.5 0.5\n", false, "mycontent/solutions/OldLevel.txt:1:1: a solution for 'OldLevel', which is no level's chunk")]
    // A list of chunks naming one that is not there.
    [InlineData("solutions/breathers.txt", "  NoSuchChunk # gone\n", true, ":3: no chunk 'NoSuchChunk'")]
    public void EachKindOfBrokenContentFailsWithItsPlace(string file, string text, bool append, string expected)
    {
        string content = Copy();
        string path = Path.Combine(content, file);
        if (append)
        {
            File.AppendAllText(path, text);
        }
        else
        {
            File.WriteAllText(path, text);
        }
        var (code, output, errors) = Check(content);
        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.Contains(expected, errors);
        Assert.Contains("problem(s)", errors);
    }

    [Fact]
    public void ALevelWhoseChunkFileIsGoneIsNamedWithItsNumber()
    {
        string content = Copy();
        File.Delete(Path.Combine(content, "chunks", "M02.yaml"));
        var (code, _, errors) = Check(content);
        Assert.Equal(1, code);
        Assert.Contains("mycontent/chunks/M02.yaml:1:1: level 3 plays chunk 'M02', which has no file", errors);
    }
}
