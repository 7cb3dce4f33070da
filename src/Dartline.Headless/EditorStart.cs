using System.Globalization;
using System.Numerics;
using Dartline.Engine.Content;
using LevelEditing;

namespace Dartline.Headless;

/// <summary>
/// Sets up an editing run (<c>--edit LEVEL|NAME</c>): the chunk to edit, read from the content folder or started
/// empty, and a working copy of the content that the world, PLAY and SOLVE play while SAVE writes to the folder itself.
/// </summary>
internal static class EditorStart
{
    /// <summary>The session and the chunk as it stands; a bad level or name, or a chunk file that cannot be read, is a usage error.</summary>
    public static (EditorSession Session, ChunkDocument Document) Prepare(string? contentDirectory, string what, IEditorTools? tools)
    {
        var target = contentDirectory is { } dir ? new ContentRoot(dir) : ContentRoot.FindFrom(AppContext.BaseDirectory)
            ?? throw new UsageException("--edit: found no content folder beside the program; give --content-dir DIR");
        string chunk;
        int level;
        if (int.TryParse(what, NumberStyles.None, CultureInfo.InvariantCulture, out int number))
        {
            if (number < 1 || number > Chunks.SimpleLevels.Count)
            {
                throw new UsageException($"--edit needs a level from 1 to {Chunks.SimpleLevels.Count} or a chunk name (got '{what}')");
            }
            level = number - 1;
            chunk = Chunks.SimpleLevels[level];
        }
        else
        {
            string? problem = ContentRoot.CheckName(what);
            if (problem is not null || what.Contains('/', StringComparison.Ordinal))
            {
                throw new UsageException($"--edit needs a level number or a chunk name (got '{what}'{(problem is null ? "" : $": {problem}")})");
            }
            chunk = what;
            // A chunk no level plays is tried in the first level's place.
            level = Math.Max(0, Chunks.SimpleLevels.IndexOf(what));
        }
        string file = Path.Combine(target.FullPath, YamlContent.CHUNKS_FOLDER, chunk + YamlContent.EXTENSION);
        ChunkDocument document;
        try
        {
            document = ChunkDocument.Parse(File.Exists(file) ? File.ReadAllText(file) : ChunkDocument.Empty(chunk));
        }
        catch (FormatException e)
        {
            throw new UsageException($"--edit: {target.Describe(file)}:{e.Message}");
        }
        var scratch = Path.Combine(Directory.CreateTempSubdirectory("dartline-edit-").FullName, target.DisplayName);
        foreach (string from in Directory.EnumerateFiles(target.FullPath, "*", SearchOption.AllDirectories))
        {
            string to = Path.Combine(scratch, Path.GetRelativePath(target.FullPath, from));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(from, to);
        }
        // Careless play judges the edited level on its own merits: no chunk is let off as a breather there.
        string breathers = Path.Combine(scratch, "solutions", "breathers.txt");
        if (File.Exists(breathers))
        {
            File.WriteAllText(breathers, "");
        }
        return (new EditorSession(chunk, level, new ContentRoot(scratch), target, tools), document);
    }

    /// <summary>Removes the working copy of <paramref name="session"/>.</summary>
    public static void Finish(EditorSession session)
    {
        try
        {
            Directory.Delete(Path.GetDirectoryName(session.Scratch.FullPath)!, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>SOLVE's tools: the solver and careless play, each a run of this program on the working copy.</summary>
internal sealed class EditorTools : IEditorTools
{
    public const int BUDGET_SECONDS = 60;

    public Task<SolveReport> Solve(int level, string contentDirectory, CancellationToken cancel) => Task.Run(() =>
    {
        string number = (level + 1).ToString(CultureInfo.InvariantCulture);
        var (code, script, errors) = SelfProcess.Run(
            ["--headless", "--solve", number, "--budget", BUDGET_SECONDS.ToString(CultureInfo.InvariantCulture), "--content-dir", contentDirectory]);
        var (carelessCode, careless, _) = SelfProcess.Run(["--headless", "--careless", number, "--verdict-only", "--content-dir", contentDirectory]);
        var lines = careless.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        string carelessText = carelessCode == ExitCodes.OK
            ? "Careless play does not win it: " + (lines.FirstOrDefault(l => l.StartsWith("no single", StringComparison.Ordinal)) ?? "no careless throw wins")
            : "Careless play wins it: " + CarelessWin(lines);
        if (code != ExitCodes.OK)
        {
            string why = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault()?.Trim() ?? $"exit {code}";
            return new SolveReport(false, "No win found: " + why.Replace("Dartline: ", "", StringComparison.Ordinal), null, [], carelessText, carelessCode != ExitCodes.OK);
        }
        string won = script.Split('\n').FirstOrDefault(l => l.StartsWith("# Won", StringComparison.Ordinal))?.TrimStart('#', ' ').Trim() ?? "Won";
        return new SolveReport(true, "Solved. " + won, script, Strokes(script), carelessText, carelessCode != ExitCodes.OK);
    }, cancel);

    /// <summary>The first way careless play won, from its report's lines, with what the line ends on ':' to name.</summary>
    public static string CarelessWin(IReadOnlyList<string> lines)
    {
        int at = lines.ToList().FindIndex(l => l.StartsWith("won with", StringComparison.Ordinal) || l.StartsWith("one straight throw", StringComparison.Ordinal));
        if (at < 0)
        {
            return "a careless throw wins";
        }
        return lines[at].EndsWith(':') && at + 1 < lines.Count ? $"{lines[at]} {lines[at + 1]}" : lines[at];
    }

    /// <summary>The strokes a script's head gives (<c>#   x,z x,z ...</c> lines after the first).</summary>
    public static IReadOnlyList<Vector2[]> Strokes(string script) => script.Split('\n')
        .TakeWhile(l => l.StartsWith('#'))
        .Where(l => l.StartsWith("#   ", StringComparison.Ordinal))
        .Select(l => l[4..].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split(','))
            .Where(p => p.Length == 2)
            .Select(p => new Vector2(float.Parse(p[0], CultureInfo.InvariantCulture), float.Parse(p[1], CultureInfo.InvariantCulture)))
            .ToArray())
        .Where(s => s.Length > 0)
        .ToArray();
}
