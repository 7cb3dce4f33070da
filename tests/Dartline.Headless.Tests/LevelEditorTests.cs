/*
 * Opens a copy of the content in the level editor inside a headless world and works it mostly by
 * pointer: helpers turn a button, a palette entry or a ground point into a screen pixel, and Press
 * holds and releases there, then runs frames until the change is built. Results are read from the
 * editor's document and state, the NPCs standing in the world, and the files that SAVE writes.
 * Each Open adds its own clean-up, which Dispose runs before it deletes the shared folder.
 */
using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Content;
using Dartline.Engine.UI;
using LevelEditing;

namespace Dartline.Headless.Tests;

/// <summary>The level editor driven through the pointer as a designer drives it: the palette, the field and the tool bar.</summary>
public sealed class LevelEditorTests : IDisposable
{
    private readonly string m_dir = Directory.CreateTempSubdirectory("dartline-editor-").FullName;
    /// <summary>
    /// Filled by Open and run by Dispose, so a test that fails halfway still ends its world and
    /// editing session.
    /// </summary>
    private readonly List<Action> m_cleanUp = [];

    public void Dispose()
    {
        foreach (var clean in m_cleanUp)
        {
            clean();
        }
        Directory.Delete(m_dir, recursive: true);
    }

    private string CopyOfContent(string name) => ContentCopy.Make(m_dir, name);

    /// <summary>SOLVE's tools as a test gives them: a win with the script given, and the working copy it was asked about.</summary>
    private sealed class FakeTools(string script) : IEditorTools
    {
        public string? Asked { get; private set; }

        public Task<SolveReport> Solve(int level, string contentDirectory, CancellationToken cancel)
        {
            // Reads the chunk under its catalogue name for the level index at the time of the
            // call, so Asked shows edits that have reached the working copy but have not been
            // saved.
            Asked = File.ReadAllText(Path.Combine(contentDirectory, "chunks", Chunks.SimpleLevels[level] + ".yaml"));
            return Task.FromResult(new SolveReport(true, "Solved.", script, [[new Vector2(1f, 8f), new Vector2(0f, 12f)]], "Careless play does not win it", false));
        }
    }

    /// <summary>A world editing <paramref name="what"/> of a copy of the content, with its editor screen up.</summary>
    private (World World, LevelEditor Editor, string Content) Open(string what, IEditorTools? tools = null)
    {
        string content = CopyOfContent("mycontent");
        // The text names a level by number, such as "1", or a chunk by name, such as "Fresh"; the
        // session holds the level index to start at.
        var (session, document) = EditorStart.Prepare(content, what, tools);
        var recorder = new PlaytestRecorder();
        // The world plays the session's scratch content and not the copy in content, so tests can
        // tell a saved file from an edit in progress.
        var world = HeadlessRunner.StartWorld(Path.Combine(m_dir, "data"), session.Level, recorder, content: DesktopGame.LocateContent(session.Scratch.FullPath));
        var editor = world.AddSystem(new LevelEditor(session, document));
        // The world is finished first, as it runs on the session's scratch folder.
        m_cleanUp.Add(() =>
        {
            HeadlessRunner.Finish(world, recorder);
            EditorStart.Finish(session);
        });
        Frames(world, 20);
        Assert.NotEmpty(world.FindAll<EditorScreen>());
        return (world, editor, content);
    }

    private static void Frames(World world, int count)
    {
        for (int i = 0; i < count; i++)
        {
            world.Step(HeadlessRunner.FRAME_TIME);
            world.FrameShown();
        }
    }

    private static void Press(World world, Vector2 pixel, Vector2? dragTo = null)
    {
        // One frame is run with the pointer down before it moves, so the press is seen at the
        // starting pixel and a drag takes hold of what is there.
        world.Input.Set(true, pixel);
        Frames(world, 1);
        if (dragTo is { } to)
        {
            for (int i = 1; i <= 5; i++)
            {
                world.Input.Set(true, Vector2.Lerp(pixel, to, i / 5f));
                Frames(world, 1);
            }
        }
        world.Input.Set(false, dragTo ?? pixel);
        // The change is built once the build before has arrived.
        Frames(world, 2 * LevelEditor.SETTLE_FRAMES + 2);
    }

    /// <summary>
    /// Finds the button by the method it calls. Single throws when no active button or more than
    /// one calls it, so a click cannot silently miss or land on the wrong one.
    /// </summary>
    private static void Click(World world, string operation) =>
        Press(world, UiPointer.CentreOf(world.FindAll<Button>().Single(b => b.OnClickMethod == operation && b.SceneObject.ActiveInHierarchy).SceneObject));

    private static void PickTemplate(World world, string template) =>
        Press(world, UiPointer.CentreOf(world.FindAll<PaletteEntry>().Single(p => p.m_template == template).SceneObject));

    /// <summary>Presses the − (Less) or + (More) of the panel's stepper of <paramref name="field"/>.</summary>
    private static void Step(World world, string field, string button) =>
        Press(world, UiPointer.CentreOf(world.FindAll<FieldStepper>().Single(s => s.m_field == field && s.SceneObject.ActiveInHierarchy)
            .GetComponentsInChildren<Button>().Single(b => b.OnClickMethod == button).SceneObject));

    /// <summary>
    /// Projects a point on the ground (y = 0) through the camera as it stands now; the pixel is
    /// stale once the camera moves.
    /// </summary>
    private static Vector2 Pixel(World world, float x, float z)
    {
        var p = world.MainCamera!.WorldToScreenPoint(new Vector3(x, 0f, z));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Ordered by x, so the arrays compare equal whatever order the world lists its figures in.
    /// Each Vector2 holds x and z, with the height dropped.
    /// </summary>
    private static Vector2[] Figures(World world, bool civilian) =>
        world.FindAll<NPC>().Where(n => n.m_civilian == civilian).Select(n => new Vector2(n.Transform.Position.X, n.Transform.Position.Z)).OrderBy(p => p.X).ToArray();

    [Fact]
    public void AFigurePlacedOnAFreshChunkIsSavedAndThatChunkPlaysAsPlaced()
    {
        var (world, editor, content) = Open("Fresh");
        PickTemplate(world, "Enemy");
        Press(world, Pixel(world, 2f, 14f));
        PickTemplate(world, "Civilian");
        // The press is a little off the grid: the figure is expected at (-2, 10), snapped from
        // (-2.2, 9.9).
        Press(world, Pixel(world, -2.2f, 9.9f));
        Assert.Equal([new Vector2(2f, 14f)], Figures(world, civilian: false));
        Assert.Equal([new Vector2(-2f, 10f)], Figures(world, civilian: true));
        Click(world, "Save");

        string saved = File.ReadAllText(Path.Combine(content, "chunks", "Fresh.yaml"));
        Assert.Contains("  - { template: Enemy, position: [2, 0, 14], rotation: [0, 180, 0] }\n", saved);
        Assert.Contains("  - { template: Civilian, position: [-2, 0, 10], rotation: [0, 180, 0] }\n", saved);
        Assert.Contains("Saved mycontent/chunks/Fresh.yaml", editor.Status);
        // Only the chunk asked for is written: the stock ones are as they were.
        Assert.Equal(File.ReadAllText(Path.Combine(ContentRoot.Locate().FullPath, "chunks", "FTUE_01.yaml")), File.ReadAllText(Path.Combine(content, "chunks", "FTUE_01.yaml")));

        // Played in the first level's place, the saved chunk is won by a stroke at its enemy that passes its civilian by.
        string played = CopyOfContent("played");
        File.WriteAllText(Path.Combine(played, "chunks", "FTUE_01.yaml"), saved);
        // The stroke aims at (2, 14) while the civilian stands at (-2, 10), on the other side of
        // the middle.
        var outcome = StrokePlay.Play(0, [[new Vector2(2f, 14f)]], null, StrokeScriptWriter.OUTCOME_FRAMES, DesktopGame.LocateContent(played));
        Assert.True(outcome.Won);
        Assert.Equal(0, outcome.CiviliansDead);
    }

    [Fact]
    public void MovingTurningCopyingAndDeletingAreUndoneAndRedoneStepByStep()
    {
        var (world, editor, _) = Open("1");
        string original = editor.Document.Write();
        // Level 1's enemy stands at (0, 12): dragged to the right, turned, copied, and the copy deleted.
        Press(world, Pixel(world, 0f, 12f), Pixel(world, 3f, 12f));
        Assert.Equal([new Vector2(3f, 12f)], Figures(world, civilian: false));
        // One turn adds 45 degrees to the enemy's 180, which gives the 225 checked below.
        Click(world, "Rotate");
        Click(world, "Duplicate");
        // The copy stands one unit to the right of the figure it was made from.
        Assert.Equal([new Vector2(3f, 12f), new Vector2(4f, 12f)], Figures(world, civilian: false));
        string done = editor.Document.Write();
        Click(world, "Delete");
        Assert.Equal([new Vector2(3f, 12f)], Figures(world, civilian: false));
        Assert.Contains("rotation: [0, 225, 0]", editor.Document.Write());

        // Four changes were made (move, turn, copy, delete), so four undos reach the first text
        // and leave nothing to undo. The whole drag counts as one change despite its several
        // pointer steps.
        for (int i = 0; i < 4; i++)
        {
            Click(world, "Undo");
        }
        Assert.Equal(original, editor.Document.Write());
        Assert.Equal([new Vector2(0f, 12f)], Figures(world, civilian: false));
        Assert.False(editor.CanUndo);

        // Three redos bring back the move, the turn and the copy; the fourth, below, deletes the
        // copy again.
        for (int i = 0; i < 3; i++)
        {
            Click(world, "Redo");
        }
        Assert.Equal(done, editor.Document.Write());
        Assert.Equal(2, Figures(world, civilian: false).Length);
        Click(world, "Redo");
        Assert.False(editor.CanRedo);
        Assert.Single(Figures(world, civilian: false));
    }

    [Fact]
    public void AWallPickedWithoutMovingItIsResizedAndComesBackOnUndo()
    {
        var (world, editor, _) = Open("1");
        // Level 1's side wall: picked by its footprint, far from its middle.
        Press(world, Pixel(world, -6.2f, 5f));
        Assert.Equal("SideLeft", editor.SelectedItem?.Name);
        // The amounts are added to the wall's scale of (0.4, 0.8, 30): 0.4 + 0.5 = 0.9, 0.8 stays,
        // and 30 - 40 = -10 is held at 0.1.
        editor.ScaleSelected(new Vector3(0.5f, 0f, -40f));
        // The call does not go through Press, so the frames that build the change are run here.
        Frames(world, 2 * LevelEditor.SETTLE_FRAMES + 2);
        Assert.Contains("  - { template: Wall, name: SideLeft, position: [-6.2, 0, 15], scale: [0.9, 0.8, 0.1] }\n", editor.Document.Write());
        editor.Undo();
        Assert.Contains("  - { template: Wall, name: SideLeft, position: [-6.2, 0, 15], scale: [0.4, 0.8, 30] }\n", editor.Document.Write());
    }

    /// <summary>
    /// '|' splits a report into lines. A heading that ends in a colon is joined to the line after
    /// it, while the line saying that no single throw wins is passed over for the next one.
    /// </summary>
    [Theory]
    [InlineData("won with one throw by 2 of 2 tries:|straight at enemy 1 = nearest first: bodies; feet", "won with one throw by 2 of 2 tries: straight at enemy 1 = nearest first: bodies; feet")]
    [InlineData("no single careless throw wins (8 tried)|one straight throw per enemy, nearest first: won by 2 of 2 runs", "one straight throw per enemy, nearest first: won by 2 of 2 runs")]
    public void SolveNamesTheFirstWayCarelessPlayWon(string report, string said) =>
        Assert.Equal(said, EditorTools.CarelessWin(["level 3 (M02): par 1", "enemies: 1 (0, 12)", .. report.Split('|')]));

    [Fact]
    public void SaveWritesTheSolutionOnlyOfTheLevelAsSolveFoundIt()
    {
        var tools = new FakeTools("# Won\n10 down 0.5 0.9\n11 up 0.5 0.9\n");
        var (world, editor, content) = Open("Fresh", tools);
        PickTemplate(world, "Enemy");
        Press(world, Pixel(world, 0f, 12f));
        Click(world, "Solve");
        // The solver is asked about the level as it stands, and its stroke is drawn.
        Assert.Contains("template: Enemy, position: [0, 0, 12]", tools.Asked);
        Assert.Single(editor.Strokes);
        Click(world, "Save");
        string solution = Path.Combine(content, "solutions", "Fresh.txt");
        Assert.Equal("# Won\n10 down 0.5 0.9\n11 up 0.5 0.9\n", File.ReadAllText(solution));

        // After a change the solution no longer fits: SAVE keeps the chunk and leaves the old solution alone, and the stroke goes.
        File.Delete(solution);
        PickTemplate(world, "Civilian");
        Press(world, Pixel(world, 0f, 8f));
        Assert.Empty(editor.Strokes);
        Click(world, "Save");
        // The file was deleted above, so finding none shows that this SAVE did not write the old
        // solution again.
        Assert.False(File.Exists(solution));
        Assert.Contains("template: Civilian", File.ReadAllText(Path.Combine(content, "chunks", "Fresh.yaml")));
        Assert.Contains("no solution yet", editor.Status);
    }

    [Fact]
    public void ThePanelsStepsChangeTheSelectionEachAsOneUndoableChangeThatSaveWrites()
    {
        var (world, editor, content) = Open("Fresh");
        Assert.DoesNotContain(world.FindAll<FieldStepper>(), s => s.SceneObject.ActiveInHierarchy);
        PickTemplate(world, "Enemy");
        Press(world, Pixel(world, 0f, 12f));
        // From x 0, z 12, turn 180 and width 1: two presses of 0.5 bring x to 1, one brings z to
        // 11.5, one adds 15 degrees, and one takes 0.5 off the width.
        Step(world, "x", "More");
        Step(world, "x", "More");
        Step(world, "z", "Less");
        Step(world, "turn", "More");
        Step(world, "width", "Less");
        var item = editor.SelectedItem!;
        Assert.Equal((new Vector3(1f, 0f, 11.5f), 195f, 0.5f), (item.Position, item.Rotation.Y, item.Scale.X));
        // The level on show is built from the stepped entry.
        Assert.Equal([new Vector2(1f, 11.5f)], Figures(world, civilian: false));
        Assert.Equal("x  1", world.FindAll<FieldStepper>().Single(s => s.m_field == "x").m_value!.Value);

        // The undos run backwards through the presses: width, then turn, then the step in z.
        Click(world, "Undo");
        Click(world, "Undo");
        Assert.Equal((180f, 1f), (editor.SelectedItem!.Rotation.Y, editor.SelectedItem.Scale.X));
        Click(world, "Undo");
        Assert.Equal(new Vector3(1f, 0f, 12f), editor.SelectedItem!.Position);
        // Two redos restore z and turn but not width, so the scale stays at 1 and the saved line
        // has none.
        Click(world, "Redo");
        Click(world, "Redo");
        Assert.Equal((new Vector3(1f, 0f, 11.5f), 195f), (editor.SelectedItem!.Position, editor.SelectedItem.Rotation.Y));

        Click(world, "Save");
        Assert.Contains("  - { template: Enemy, position: [1, 0, 11.5], rotation: [0, 195, 0] }\n", File.ReadAllText(Path.Combine(content, "chunks", "Fresh.yaml")));
    }

    [Fact]
    public void PlayTriesTheLevelAndTheEditorComesBackAfterItsEnd()
    {
        var (world, editor, _) = Open("1");
        Click(world, "Play");
        Assert.True(editor.Playing);
        // The list may still hold destroyed screens, so only a live one fails the check.
        Assert.DoesNotContain(world.FindAll<EditorScreen>(), s => !s.IsDestroyed);
        Frames(world, 5);
        Click(world, "Back");
        Assert.False(editor.Playing);
        Frames(world, 3);
        Assert.NotEmpty(world.FindAll<EditorScreen>());
    }
}
