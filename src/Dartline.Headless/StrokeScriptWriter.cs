using System.Numerics;

namespace Dartline.Headless;

/// <summary>
/// Writes a pointer script from strokes over the ground (<c>--print-script</c>): the events of
/// <see cref="StrokePlay"/>, headed by comments that give the strokes, how the level went and the
/// frames to replay it with.
/// </summary>
internal static class StrokeScriptWriter
{
    /// <summary>Frames watched after the last stroke for the level's end, and the margin of a replay.</summary>
    public const int OUTCOME_FRAMES = 8 * 60;

    /// <summary>
    /// The frames a stored solution is replayed for: its last event, then 8 s for the flight, the blasts,
    /// the completion wait and any slow motion on the way, so a slower finish still completes in time.
    /// </summary>
    public static int ReplayFrames(PointerScript script) => ReplayFrames(script.Events.Count == 0 ? 0 : script.Events.Max(e => e.Frame));

    public static int ReplayFrames(int lastEventFrame) => lastEventFrame + 1 + OUTCOME_FRAMES;

    public static int Run(HeadlessOptions options, TextWriter output, TextWriter errors)
    {
        StrokeOutcome outcome;
        try
        {
            outcome = StrokePlay.Play(options.StartLevel, options.Strokes, options.StrokeStart, OUTCOME_FRAMES, options.ContentDirectory is null ? null : DesktopGame.LocateContent(options.ContentDirectory));
        }
        catch (StrokeException e)
        {
            errors.WriteLine($"Dartline: {e.Message}");
            return e.Usage ? ExitCodes.USAGE : ExitCodes.FAILED;
        }
        foreach (string line in Lines(outcome, options.Strokes))
        {
            output.WriteLine(line);
        }
        return ExitCodes.OK;
    }

    /// <summary>The script of <paramref name="outcome"/>: its comments, then its events.</summary>
    public static IEnumerable<string> Lines(StrokeOutcome outcome, IReadOnlyList<IReadOnlyList<Vector2>> strokes)
    {
        yield return $"# Level {outcome.Level}: PLAY, then {strokes.Count} stroke(s) over the ground:";
        foreach (var stroke in strokes)
        {
            yield return "#   " + string.Join(' ', stroke.Select(p => $"{StrokePlay.Number(p.X)},{StrokePlay.Number(p.Y)}"));
        }
        if (outcome.StrokesDrawn < strokes.Count)
        {
            yield return $"# The level was over after stroke {outcome.StrokesDrawn}; the later ones are not drawn.";
        }
        yield return outcome.Won
            ? $"# Won: the level-complete screen is up at frame {outcome.EndFrame}, civilians dead {outcome.CiviliansDead}."
            : $"# Not won by frame {outcome.EndFrame}: enemies alive {outcome.Enemies - outcome.EnemiesKilled}, civilians dead {outcome.CiviliansDead}.";
        yield return $"# Replay with --frames {ReplayFrames(outcome.LastEventFrame)} or more.";
        foreach (string e in outcome.Events)
        {
            yield return e;
        }
    }
}
