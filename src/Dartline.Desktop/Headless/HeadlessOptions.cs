/*
 * Turns the headless command line into one checked record, or stops at the first bad argument with
 * a UsageException. Parse walks the arguments once from left to right and hands its loop index to
 * Value, which moves it on when an option's value is a separate argument. Required options are
 * checked only after the walk, so options may come in any order, and a repeated one keeps its last
 * value.
 */
using System.Globalization;

namespace Dartline.Desktop.Headless;

/// <summary>
/// The headless runner's arguments: <c>--data-dir DIR --frames N [--input FILE] [--report] [--scene NAME]</c>
/// (values as the next argument or after '=').
/// </summary>
internal sealed record HeadlessOptions(string DataDirectory, int Frames, string? InputPath, bool Report, string? Scene = null)
{
    public const string USAGE = "--headless --data-dir DIR --frames N [--input FILE] [--report] [--scene NAME]";

    public static HeadlessOptions Parse(IReadOnlyList<string> args)
    {
        string? dataDir = null;
        int? frames = null;
        string? input = null;
        bool report = false;
        string? scene = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Splits at the first '=' only, so --input=a=b gives the name --input and the value
            // a=b.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            switch (name)
            {
                case "--data-dir":
                    dataDir = Value(args, ref i, name, inline);
                    // Empty text can still arrive here, from --data-dir= or an empty next
                    // argument, hence the length check.
                    if (dataDir.Length == 0)
                    {
                        throw new UsageException("--data-dir needs a directory");
                    }
                    break;
                case "--frames":
                    string text = Value(args, ref i, name, inline);
                    // NumberStyles.None takes bare digits: +5, -5, 1.5, padded text and numbers
                    // too big for an int all fail.
                    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                    {
                        throw new UsageException($"--frames needs a whole number of frames above 0, not '{text}'");
                    }
                    frames = n;
                    break;
                case "--input":
                    input = Value(args, ref i, name, inline);
                    break;
                case "--scene":
                    scene = Value(args, ref i, name, inline);
                    // Blank names are refused, but an accepted name is kept untrimmed.
                    if (scene.Trim().Length == 0)
                    {
                        throw new UsageException("--scene needs the name of a scene");
                    }
                    break;
                case "--report":
                    if (inline is not null)
                    {
                        throw new UsageException("--report takes no value");
                    }
                    report = true;
                    break;
                default:
                    throw new UsageException($"the headless mode does not know '{arg}' (usage: {USAGE})");
            }
        }
        if (dataDir is null)
        {
            throw new UsageException($"the headless mode needs --data-dir (usage: {USAGE})");
        }
        if (frames is null)
        {
            throw new UsageException($"the headless mode needs --frames (usage: {USAGE})");
        }
        return new HeadlessOptions(dataDir, frames.Value, input, report, scene);
    }

    private static string Value(IReadOnlyList<string> args, ref int i, string name, string? inline)
    {
        if (inline is not null)
        {
            return inline;
        }
        // A next argument starting with -- counts as an option, so --input --report fails instead
        // of swallowing --report; such a value must be written after '='.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            throw new UsageException($"{name} needs a value");
        }
        // Moves the caller's index onto the value, so the loop's own increment then steps past it.
        i++;
        return args[i];
    }
}
