using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Content;
using Dartline.Engine.Rendering;
using UI;

namespace LevelEditing;

/// <summary>What the editor edits: a chunk, the level slot it is played in, a working copy of the content, and where SAVE writes.</summary>
/// <param name="Chunk">The chunk's name: its file is chunks/NAME.yaml.</param>
/// <param name="Level">The designed level (from 0) whose place the chunk is built and played in.</param>
/// <param name="Scratch">The working copy of the content the world plays: the edited chunk is written there as the slot's chunk.</param>
/// <param name="Target">The content folder SAVE writes the chunk and its solution to.</param>
public sealed record EditorSession(string Chunk, int Level, ContentRoot Scratch, ContentRoot Target, IEditorTools? Tools = null)
{
    /// <summary>The file of the slot's chunk in the working copy.</summary>
    public string ScratchChunk => Path.Combine(Scratch.FullPath, YamlContent.CHUNKS_FOLDER, Chunks.SimpleLevels[Level] + YamlContent.EXTENSION);

    public string TargetChunk => Path.Combine(Target.FullPath, YamlContent.CHUNKS_FOLDER, Chunk + YamlContent.EXTENSION);

    public string TargetSolution => Path.Combine(Target.FullPath, "solutions", Chunk + ".txt");
}

/// <summary>The designer tools the editor runs on its working copy; they play whole games, so they run beside the window.</summary>
public interface IEditorTools
{
    Task<SolveReport> Solve(int level, string contentDirectory, CancellationToken cancel);
}

/// <summary>What SOLVE found: a winning script and its strokes (ground x, z), and what careless play made of the level.</summary>
public sealed record SolveReport(bool Won, string Summary, string? Script, IReadOnlyList<Vector2[]> Strokes, string Careless, bool CarelessWins);

/// <summary>
/// The level editor (<c>--edit</c>): holds the chunk being edited, builds it as the level on show after every change,
/// and does what the editor screen's buttons, the pointer on the field and the keys ask. The level stands still while
/// it is edited; PLAY runs it as the game does and comes back when it is over or on EDIT.
/// </summary>
public sealed class LevelEditor : WorldSystem
{
    public const string SCREEN = "Prefabs/Screens/EditorScreen";
    public const string BACK_PILL = "Prefabs/UI/EditorBack";

    /// <summary>Placed and moved objects land on this grid, in world units.</summary>
    public const float SNAP = 0.5f;

    /// <summary>The camera's vertical field of view while editing, in degrees: wider than the game's, so the whole chunk shows between the panels.</summary>
    public const float EDIT_FIELD_OF_VIEW = 46f;

    /// <summary>The part of the window the level is drawn in while editing (from the bottom left): between the editor screen's top bar and its bottom panel.</summary>
    public static readonly Rect EditViewport = new(0f, 750f / 1920f, 1f, 1f - ((750f + 150f) / 1920f));

    /// <summary>Frames a build of the level is given to arrive before the next may start.</summary>
    public const int SETTLE_FRAMES = 4;

    /// <summary>Frames the end of a tried level stays on show before the editor comes back.</summary>
    public const int END_FRAMES = 90;

    /// <summary>Templates the pointer never picks: the ground covers the whole chunk.</summary>
    private static readonly HashSet<string> s_unpicked = ["Ground"];

    private readonly List<ChunkDocument> m_undo = [];
    private readonly List<ChunkDocument> m_redo = [];
    private EditorScreen? m_screen;
    private Vector3 m_dragOffset;
    private Vector3 m_pressGround;
    private bool m_dragging;
    private int m_endFrames;
    private Task<SolveReport>? m_solving;
    private string? m_solvedText;
    private bool m_built;
    private bool m_rebuild;
    private bool m_play;
    private int m_sinceBuild;
    private SceneObject? m_backPill;
    private (float FieldOfView, Rect Viewport)? m_gameView;

    public LevelEditor(EditorSession session, ChunkDocument document)
    {
        Session = session;
        Document = document;
    }

    public EditorSession Session { get; }
    public ChunkDocument Document { get; private set; }

    /// <summary>The entry selected, by its place in the list, or none.</summary>
    public int? Selected { get; private set; }

    /// <summary>The template the next press on the field places, or none.</summary>
    public string? Placing { get; private set; }

    /// <summary>Where the object being dragged would land, while it is dragged.</summary>
    public Vector3? DragPoint { get; private set; }

    public bool Playing { get; private set; }
    public string Status { get; private set; } = "";

    /// <summary>The strokes of the last winning script SOLVE found, ground x, z, for the view to draw.</summary>
    public IReadOnlyList<Vector2[]> Strokes { get; private set; } = [];

    /// <summary>Where the strokes start: the launch pad of the chunk, or the usual spot.</summary>
    public Vector3 Launch => (Document.Items.FirstOrDefault(i => i.Template == "LaunchPad")?.Position ?? new Vector3(0f, 0f, 2f)) with { Y = 0.08f };

    public SolveReport? LastSolve { get; private set; }
    public bool Solving => m_solving is { IsCompleted: false };
    public bool CanUndo => m_undo.Count > 0;
    public bool CanRedo => m_redo.Count > 0;
    public ChunkItem? SelectedItem => Selected is int i && i < Document.Items.Count ? Document.Items[i] : null;

    /// <summary>The text of the saved file would be this; true once SAVE has written the document as it stands.</summary>
    public bool Saved { get; private set; } = true;

    public void Attach(EditorScreen screen)
    {
        m_screen = screen;
        Refresh();
    }

    public override void OnPreUpdate()
    {
        // A build of the level waits for the one before to have arrived: one asked for while another is under way
        // would find no chunk and count the level as failed.
        m_sinceBuild++;
        bool settled = GameManager.Instance is not null && ScreenManager.Instance?.GetCurrentScreen() is not null
            && World.FindAll<Chunk>().Any() && !World.Scenes.PendingLoadNames.Any() && m_sinceBuild >= SETTLE_FRAMES;
        if (!m_built && settled)
        {
            m_built = true;
            m_rebuild = true;
            OpenScreen();
            Say($"Editing {Session.Chunk}: pick a template below, then press the field to place it");
        }
        if (settled && m_play && GameManager.Instance is { } game)
        {
            m_play = false;
            m_rebuild = false;
            WriteAndSwap();
            m_sinceBuild = 0;
            game.ReplayLevel(Session.Level);
            World.Time.TimeScale = 1f;
            // Over the game's screen, which the replay has just put up.
            if (ScreenManager.Instance?.GetCanvas() is { } canvas && World.Content.LoadTemplate(BACK_PILL) is { } pill)
            {
                m_backPill = SceneObject.Instantiate(pill, canvas.Transform);
            }
            return;
        }
        if (settled && m_rebuild && !m_play)
        {
            m_rebuild = false;
            WriteAndSwap();
            m_sinceBuild = 0;
            GameProgressManager.Instance?.Replay(Session.Level);
            GameManager.Instance?.ResetLevel();
            if (!Playing)
            {
                World.Time.TimeScale = 0f;
            }
        }
        // Seen from further back while editing, the whole chunk shows between the panels.
        if (World.MainCamera is { } view)
        {
            m_gameView ??= (view.FieldOfView, view.Viewport);
            view.FieldOfView = Playing ? m_gameView.Value.FieldOfView : EDIT_FIELD_OF_VIEW;
            view.Viewport = Playing ? m_gameView.Value.Viewport : EditViewport;
        }
        if (Playing)
        {
            var shown = ScreenManager.Instance?.GetCurrentScreen();
            m_endFrames = shown is LevelCompleteScreen or GameOverScreen ? m_endFrames + 1 : 0;
            if (m_endFrames >= END_FRAMES)
            {
                Say(shown is LevelCompleteScreen ? "The try was won" : "The try was lost: a civilian was hit");
                BackToEditor();
            }
            return;
        }
        if (m_solving is { IsCompleted: true } done)
        {
            m_solving = null;
            Solved(done);
        }
        if (m_dragging)
        {
            var input = World.Input;
            // A press that stays put selects; it moves nothing, not even onto the grid.
            if (Ground(input.Position) is { } ground && Vector3.Distance(ground, m_pressGround) >= SNAP / 2f && SelectedItem is { } dragged)
            {
                var to = Snap(ground + m_dragOffset);
                DragPoint = to with { Y = dragged.Position.Y };
            }
            if (!input.IsHeld)
            {
                Release();
            }
        }
    }

    // --- the field ---

    /// <summary>A press on the field at window pixel <paramref name="pixel"/>: places the template picked, or picks the object there to drag.</summary>
    public void PressField(Vector2 pixel)
    {
        if (Playing || Ground(pixel) is not { } ground)
        {
            return;
        }
        if (Placing is { } template)
        {
            Placing = null;
            var point = Snap(ground);
            // Figures face the thrower, as the content's do.
            var item = ChunkItem.Create(template, point, Figure(template) ? 180f : 0f);
            if (m_screen?.PathOf(template) is { } path && path != Vector3.Zero)
            {
                item = item.With("set", $"{{ m_initial: {ChunkItem.Format(point - path)}, m_end: {ChunkItem.Format(point + path)}, m_duration: 3 }}");
            }
            Commit(Document with { Items = Document.Items.Add(item) }, $"Placed {template} at {ChunkItem.Format(point.X)}, {ChunkItem.Format(point.Z)}");
            Selected = Document.Items.Count - 1;
            Refresh();
            return;
        }
        Selected = Pick(ground);
        if (SelectedItem is { } picked)
        {
            m_dragging = true;
            m_pressGround = ground;
            m_dragOffset = picked.Position - ground;
            m_dragOffset.Y = 0f;
            DragPoint = picked.Position;
        }
        Refresh();
    }

    private void Release()
    {
        m_dragging = false;
        if (SelectedItem is { } item && DragPoint is { } to && to != item.Position)
        {
            MoveSelected(to - item.Position);
        }
        DragPoint = null;
        Refresh();
    }

    /// <summary>The entry whose footprint holds <paramref name="ground"/>, the smallest first; a figure within reach counts too.</summary>
    public int? Pick(Vector3 ground)
    {
        int? best = null;
        float bestArea = float.MaxValue;
        for (int i = 0; i < Document.Items.Count; i++)
        {
            var item = Document.Items[i];
            if (s_unpicked.Contains(item.Template))
            {
                continue;
            }
            var half = new Vector2(MathF.Max(0.6f, MathF.Abs(item.Scale.X) / 2f), MathF.Max(0.6f, MathF.Abs(item.Scale.Z) / 2f));
            // A turned wall is long the other way.
            if (MathF.Abs(MathF.Sin(item.Rotation.Y * MathF.PI / 180f)) > 0.7f)
            {
                half = new Vector2(half.Y, half.X);
            }
            if (MathF.Abs(ground.X - item.Position.X) <= half.X && MathF.Abs(ground.Z - item.Position.Z) <= half.Y && half.X * half.Y < bestArea)
            {
                best = i;
                bestArea = half.X * half.Y;
            }
        }
        return best;
    }

    /// <summary>The ground point under window pixel <paramref name="pixel"/>, seen through the game's camera; none above the horizon.</summary>
    public Vector3? Ground(Vector2 pixel)
    {
        if (World.MainCamera is not { } camera)
        {
            return null;
        }
        var ray = camera.ScreenPointToRay(pixel);
        if (ray.Direction.Y >= -1e-4f)
        {
            return null;
        }
        return ray.GetPoint(-ray.Origin.Y / ray.Direction.Y) with { Y = 0f };
    }

    // --- the operations of the buttons and keys ---

    public void Pick(string template)
    {
        Placing = Placing == template ? null : template;
        Say(Placing is null ? "" : $"Press the field to place {template}");
        Refresh();
    }

    public void MoveSelected(Vector3 delta)
    {
        if (SelectedItem is not { } item)
        {
            return;
        }
        var moved = item.WithPosition(item.Position + delta);
        // A walker's path goes with it.
        if (item.Fields.Any(f => f.StartsWith("set:", StringComparison.Ordinal) && f.Contains("m_initial", StringComparison.Ordinal)))
        {
            moved = moved.ShiftSet(["m_initial", "m_end"], delta);
        }
        Commit(Document with { Items = Document.Items.SetItem(Selected!.Value, moved) }, $"Moved {item.Template} to {ChunkItem.Format(moved.Position.X)}, {ChunkItem.Format(moved.Position.Z)}");
    }

    /// <summary>Makes the selection wider (x) or longer (z) by <paramref name="delta"/>, never under a tenth of a unit.</summary>
    public void ScaleSelected(Vector3 delta)
    {
        if (SelectedItem is not { } item)
        {
            return;
        }
        var scale = Vector3.Max(item.Scale + delta, new Vector3(0.1f));
        Commit(Document with { Items = Document.Items.SetItem(Selected!.Value, item.With("scale", ChunkItem.Format(scale))) },
            $"{item.Template} is {ChunkItem.Format(scale.X)} wide and {ChunkItem.Format(scale.Z)} long");
    }

    /// <summary>Steps the selection's numeric field <paramref name="field"/> (one of <see cref="STEPPED"/>) by <paramref name="step"/>, as one change.</summary>
    public void StepSelected(string field, float step)
    {
        if (SelectedItem is not { } item)
        {
            return;
        }
        switch (field)
        {
            case "x":
                MoveSelected(new Vector3(step, 0f, 0f));
                break;
            case "z":
                MoveSelected(new Vector3(0f, 0f, step));
                break;
            case "turn":
                var turned = item.WithYaw(item.Rotation.Y + step);
                Commit(Document with { Items = Document.Items.SetItem(Selected!.Value, turned) }, $"Turned {item.Template} to {ChunkItem.Format(turned.Rotation.Y)}°");
                break;
            case "width":
                ScaleSelected(new Vector3(step, 0f, 0f));
                break;
            case "height":
                ScaleSelected(new Vector3(0f, step, 0f));
                break;
            case "length":
                ScaleSelected(new Vector3(0f, 0f, step));
                break;
            default:
                Log.Error("editor", $"no numeric field '{field}' to step; the panel's fields are {string.Join(", ", STEPPED)}");
                break;
        }
    }

    /// <summary>The numeric fields the panel steps: where the object stands, how it is turned, and its size.</summary>
    public static readonly IReadOnlyList<string> STEPPED = ["x", "z", "turn", "width", "length", "height"];

    /// <summary>The value of the stepped field <paramref name="field"/> of <paramref name="item"/>, as the panel shows it.</summary>
    public static float ValueOf(ChunkItem item, string field) => field switch
    {
        "x" => item.Position.X,
        "z" => item.Position.Z,
        "turn" => item.Rotation.Y,
        "width" => item.Scale.X,
        "height" => item.Scale.Y,
        "length" => item.Scale.Z,
        _ => float.NaN,
    };

    public void Rotate()
    {
        if (SelectedItem is { } item)
        {
            Commit(Document with { Items = Document.Items.SetItem(Selected!.Value, item.WithYaw(item.Rotation.Y + 45f)) }, $"Turned {item.Template}");
        }
    }

    public void Duplicate()
    {
        if (SelectedItem is not { } item)
        {
            return;
        }
        var copy = item.WithoutComments();
        copy = copy.WithPosition(copy.Position + new Vector3(1f, 0f, 0f));
        if (copy.Fields.Any(f => f.Contains("m_initial", StringComparison.Ordinal)))
        {
            copy = copy.ShiftSet(["m_initial", "m_end"], new Vector3(1f, 0f, 0f));
        }
        Commit(Document with { Items = Document.Items.Add(copy) }, $"Copied {item.Template}");
        Selected = Document.Items.Count - 1;
        Refresh();
    }

    public void Delete()
    {
        if (SelectedItem is not { } item)
        {
            return;
        }
        Commit(Document with { Items = Document.Items.RemoveAt(Selected!.Value) }, $"Removed {item.Template}");
        Selected = null;
        Refresh();
    }

    public void Undo() => Step(m_undo, m_redo, "Undone");

    public void Redo() => Step(m_redo, m_undo, "Redone");

    private void Step(List<ChunkDocument> from, List<ChunkDocument> to, string said)
    {
        if (from.Count == 0 || Playing)
        {
            return;
        }
        to.Add(Document);
        Document = from[^1];
        Strokes = [];
        from.RemoveAt(from.Count - 1);
        if (Selected >= Document.Items.Count)
        {
            Selected = null;
        }
        Saved = false;
        Rebuild();
        Say(said);
    }

    private void Commit(ChunkDocument next, string said)
    {
        if (Playing)
        {
            return;
        }
        m_undo.Add(Document);
        m_redo.Clear();
        Document = next;
        // The stroke SOLVE drew won the level before this change.
        Strokes = [];
        Saved = false;
        Rebuild();
        Say(said);
    }

    /// <summary>Tries the level as it stands: the game plays it from its start, and the editor comes back when it is over.</summary>
    public void Play()
    {
        if (Playing || GameManager.Instance is not { } game)
        {
            return;
        }
        _ = game;
        m_play = true;
        Playing = true;
        Placing = null;
        DragPoint = null;
        m_dragging = false;
        m_endFrames = 0;
        Say("");
    }

    public void BackToEditor()
    {
        if (!Playing)
        {
            return;
        }
        Playing = false;
        if (m_backPill is { IsDestroyed: false })
        {
            SceneObject.Destroy(m_backPill);
        }
        m_backPill = null;
        m_play = false;
        Rebuild();
        OpenScreen();
    }

    /// <summary>Runs the solver and the careless strategies on the level as it stands.</summary>
    public void Solve()
    {
        if (Playing || Solving)
        {
            return;
        }
        if (Session.Tools is not { } tools)
        {
            Say("SOLVE needs the game's tools, which this run does not have");
            return;
        }
        WriteAndSwap();
        m_solvedText = Document.Write();
        m_solving = tools.Solve(Session.Level, Session.Scratch.FullPath, CancellationToken.None);
        Strokes = [];
        Say("Solving… the solver and careless play try the level (up to a minute)");
    }

    private void Solved(Task<SolveReport> task)
    {
        if (task.IsFaulted)
        {
            LastSolve = null;
            Say($"SOLVE failed: {task.Exception?.GetBaseException().Message}");
            return;
        }
        var report = task.Result;
        LastSolve = report;
        Strokes = report.Strokes;
        bool current = m_solvedText == Document.Write();
        Say(report.Summary + "\n" + report.Careless + (current ? "" : "\n(the level changed since; SOLVE again)"));
    }

    /// <summary>Writes the chunk to the content folder, and its solution when SOLVE won the level as it stands.</summary>
    public void Save()
    {
        if (Playing)
        {
            return;
        }
        string text = Document.Write();
        Directory.CreateDirectory(Path.GetDirectoryName(Session.TargetChunk)!);
        WriteReplacing(Session.TargetChunk, text);
        string said = $"Saved {Session.Target.Describe(Session.TargetChunk)}";
        if (LastSolve is { Won: true, Script: { } script } && m_solvedText == text)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Session.TargetSolution)!);
            WriteReplacing(Session.TargetSolution, script);
            said += $" and {Session.Target.Describe(Session.TargetSolution)}";
        }
        else
        {
            said += " (no solution yet: SOLVE finds one)";
        }
        if (!Chunks.SimpleLevels.Contains(Session.Chunk))
        {
            said += $"\n{Session.Chunk} is in no level yet: add it to the level list";
        }
        Saved = true;
        Say(said);
        Log.Info("editor", said.Replace("\n", "; ", StringComparison.Ordinal));
    }

    /// <summary>Writes beside the file and then moves over it, so a failed write leaves the old file whole.</summary>
    private static void WriteReplacing(string path, string text)
    {
        string temporary = path + ".saving";
        File.WriteAllText(temporary, text);
        File.Move(temporary, path, overwrite: true);
    }

    // --- building what is on show ---

    /// <summary>Builds the level from the document again, standing still, as soon as the build before has arrived.</summary>
    private void Rebuild()
    {
        m_rebuild = true;
        Refresh();
    }

    /// <summary>Writes the document as the slot's chunk of the working copy and makes a fresh read of that copy the world's content.</summary>
    private void WriteAndSwap()
    {
        File.WriteAllText(Session.ScratchChunk, Document.Write());
        var fresh = SharedContent.Replace(Session.Scratch);
        var problems = fresh.CheckFiles([Session.ScratchChunk], World);
        World.Content = fresh;
        if (problems.Count > 0)
        {
            Say(string.Join("\n", problems.Take(2).Select(p => p.ToString())));
        }
    }

    /// <summary>True while a change waits to be built, or its build has not arrived yet.</summary>
    public bool Building => m_rebuild || m_play || m_sinceBuild < SETTLE_FRAMES;

    private void OpenScreen()
    {
        Playing = false;
        World.Time.TimeScale = 0f;
        var screen = ScreenManager.Instance?.ReplaceAllScreens(SCREEN);
        if (screen is not EditorScreen)
        {
            Log.Error("editor", $"{SCREEN} is not an editor screen; the editor cannot show its panels");
        }
    }

    private void Say(string text)
    {
        Status = text;
        Refresh();
    }

    private void Refresh() => m_screen?.Show(this);

    private static bool Figure(string template) =>
        template.EndsWith("Enemy", StringComparison.Ordinal) || template.EndsWith("Civilian", StringComparison.Ordinal);

    private static Vector3 Snap(Vector3 v) => new(MathF.Round(v.X / SNAP) * SNAP, v.Y, MathF.Round(v.Z / SNAP) * SNAP);

    /// <summary>The field panel's text for <paramref name="item"/>: what it is and the fields the steppers beside it do not show.</summary>
    public static string Describe(ChunkItem item)
    {
        var lines = new List<string> { item.Name is { } name ? $"{item.Template} '{name}'" : item.Template };
        if (item.Position.Y != 0f)
        {
            lines.Add($"y  {ChunkItem.Format(item.Position.Y)}");
        }
        lines.AddRange(item.Fields);
        return string.Join("\n", lines);
    }
}
