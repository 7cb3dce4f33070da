/*
 * Checks a content folder without playing it and turns the outcome into an exit code. Run locates
 * the content, takes the whole list from Problems and prints it, while Problems itself prints
 * nothing and can be called alone. The list grows in a fixed order: what CheckAll reports, then
 * the level table matched against chunk files, then the solutions folder. A problem found along
 * the way is added and the scan goes on, so one run shows them together.
 */
using System.Globalization;
using Dartline.Engine;
using Dartline.Engine.Content;

namespace Dartline.Headless;

/// <summary>
/// The whole-content check (<c>--check</c>): every file read and built once, every designed level's chunk
/// there, and the solutions folder's scripts and lists of chunks naming chunks that exist. Each problem is one
/// line, <c>file:line:column: message</c>.
/// </summary>
internal static class ContentCheck
{
    public const string SOLUTIONS_FOLDER = "solutions";

    public static int Run(string? contentDirectory, TextWriter output, TextWriter errors)
    {
        if (DesktopGame.LocateContent(contentDirectory) is not YamlContent content)
        {
            errors.WriteLine("Dartline: found no content folder beside the program; give --content-dir DIR");
            return ExitCodes.FAILED;
        }
        var problems = Problems(content);
        foreach (string problem in problems)
        {
            errors.WriteLine(problem);
        }
        if (problems.Count > 0)
        {
            errors.WriteLine($"Dartline: {content.Root.DisplayName} has {problems.Count} problem(s)");
            return ExitCodes.FAILED;
        }
        output.WriteLine($"{content.Root.DisplayName}: every file builds, {Chunks.SimpleLevels.Count} levels find their chunks");
        return ExitCodes.OK;
    }

    /// <summary>Every problem of <paramref name="content"/>, in file order, none logged.</summary>
    public static IReadOnlyList<string> Problems(YamlContent content)
    {
        var problems = content.CheckAll(new World()).Select(e => e.ToString()).ToList();
        var root = content.Root;
        string chunks = Path.Combine(root.FullPath, YamlContent.CHUNKS_FOLDER);
        // CheckName must return null, its sign of an acceptable name, before the name is joined
        // into a path.
        bool IsChunk(string name) => ContentRoot.CheckName(name) is null && File.Exists(Path.Combine(chunks, name + YamlContent.EXTENSION));

        for (int i = 0; i < Chunks.SimpleLevels.Count; i++)
        {
            string name = Chunks.SimpleLevels[i];
            if (!IsChunk(name))
            {
                // The missing file has no text to point into, so the position is 1:1; index 0 is
                // reported as level 1.
                problems.Add($"{root.DisplayName}/{YamlContent.CHUNKS_FOLDER}/{name}{YamlContent.EXTENSION}:1:1: level {i + 1} plays chunk '{name}', which has no file");
            }
        }

        string solutions = Path.Combine(root.FullPath, SOLUTIONS_FOLDER);
        if (!Directory.Exists(solutions))
        {
            // The solutions folder is optional: its absence adds no problem.
            return problems;
        }
        // A file there is a level's solution, named after its chunk, or a list of chunk names, one a line.
        foreach (string file in Directory.EnumerateFiles(solutions, "*.txt").Order(StringComparer.Ordinal))
        {
            string name = Path.GetFileNameWithoutExtension(file);
            string where = root.Describe(file);
            var lines = File.ReadAllLines(file);
            // The file's name alone decides how it is read: a level's chunk name makes it a
            // pointer script, any other a list.
            if (Chunks.SimpleLevels.Contains(name))
            {
                try
                {
                    if (PointerScript.Parse(lines, where).Count == 0)
                    {
                        problems.Add($"{where}:1:1: the solution holds no pointer events");
                    }
                }
                catch (UsageException e)
                {
                    // The message goes in unchanged, as Parse was already given the file's
                    // description.
                    problems.Add(e.Message);
                }
                continue;
            }
            // Drops what follows '#' but keeps leading spaces, which the column below counts.
            var names = lines.Select(l => l.IndexOf('#') is var hash and >= 0 ? l[..hash] : l).ToArray();
            // Two words on a line cannot be a chunk name, so the file is taken for a script and
            // reported once.
            if (names.Any(l => l.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries).Length > 1))
            {
                problems.Add($"{where}:1:1: a solution for '{name}', which is no level's chunk");
                continue;
            }
            for (int n = 0; n < names.Length; n++)
            {
                string listed = names[n].Trim();
                if (listed.Length > 0 && !IsChunk(listed))
                {
                    // For "  cave # dark" the kept text is "  cave ", the name starts at index 2
                    // and the column is 3.
                    int column = names[n].IndexOf(listed, StringComparison.Ordinal) + 1;
                    problems.Add(string.Create(CultureInfo.InvariantCulture, $"{where}:{n + 1}:{column}: no chunk '{listed}'"));
                }
            }
        }
        return problems;
    }
}
