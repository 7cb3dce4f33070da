using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Rendering;
using Dartline.Engine.UI;
using UI;

namespace LevelEditing;

/// <summary>
/// The level editor's panels over the field: the tool bar, the palette of templates, the field panel of the object
/// selected and the status line. Its buttons call the editor; it shows what the editor holds after every change.
/// </summary>
public sealed class EditorScreen : Screen
{
    public Text? m_title;
    public Text? m_status;
    public Text? m_fields;

    private LevelEditor? Editor => World.GetSystem<LevelEditor>();

    protected override void Start()
    {
        Editor?.Attach(this);
    }

    public void Undo() => Editor?.Undo();

    public void Redo() => Editor?.Redo();

    public void Rotate() => Editor?.Rotate();

    public void Duplicate() => Editor?.Duplicate();

    public void Delete() => Editor?.Delete();

    public void Play() => Editor?.Play();

    public void Solve() => Editor?.Solve();

    public void Save() => Editor?.Save();

    /// <summary>The path a walker of <paramref name="template"/> gets when placed (half its length, from where it stands), from its palette entry.</summary>
    public Vector3? PathOf(string template) =>
        GetComponentsInChildren<PaletteEntry>().FirstOrDefault(p => p.m_template == template)?.m_path;

    public void Show(LevelEditor editor)
    {
        if (IsDestroyed)
        {
            return;
        }
        if (m_title is not null)
        {
            m_title.Value = $"{editor.Session.Chunk}{(editor.Saved ? "" : " •")}";
        }
        if (m_status is not null)
        {
            m_status.Value = editor.Status;
        }
        if (m_fields is not null)
        {
            m_fields.Value = editor.SelectedItem is { } item ? LevelEditor.Describe(item)
                : editor.Placing is { } placing ? $"Placing {placing}: press the field"
                : "Nothing selected.\nPress an object on the field to select it; drag it to move it.";
        }
        foreach (var stepper in GetComponentsInChildren<FieldStepper>(includeInactive: true))
        {
            stepper.Show(editor.SelectedItem);
        }
        foreach (var entry in GetComponentsInChildren<PaletteEntry>())
        {
            entry.Show(editor.Placing == entry.m_template);
        }
    }
}

/// <summary>One template of the editor's palette: pressing it makes the next press on the field place that template.</summary>
public sealed class PaletteEntry : Component
{
    public string m_template = "";

    /// <summary>For a walker: half its path, from where it is placed to either end.</summary>
    public Vector3 m_path;

    public Image? m_background;
    public Color m_color = new(1f, 1f, 1f, 1f);
    public Color m_chosenColor = new(1f, 0.8f, 0.2f, 1f);

    public void Pick() => World.GetSystem<LevelEditor>()?.Pick(m_template);

    public void Show(bool chosen)
    {
        if (m_background is not null)
        {
            m_background.Color = chosen ? m_chosenColor : m_color;
        }
    }
}

/// <summary>One numeric field of the selected object in the editor's panel: its name and value, and – and + buttons that step it.</summary>
public sealed class FieldStepper : Component
{
    /// <summary>Which field: one of <see cref="LevelEditor.STEPPED"/>.</summary>
    public string m_field = "";

    public float m_step = 0.5f;
    public string m_label = "";
    public Text? m_value;

    public void Less() => World.GetSystem<LevelEditor>()?.StepSelected(m_field, -m_step);

    public void More() => World.GetSystem<LevelEditor>()?.StepSelected(m_field, m_step);

    /// <summary>Shown only while an object is selected, with that object's value.</summary>
    public void Show(ChunkItem? item)
    {
        SceneObject.SetActive(item is not null);
        if (item is not null && m_value is not null)
        {
            m_value.Value = $"{m_label}  {ChunkItem.Format(LevelEditor.ValueOf(item, m_field))}{(m_field == "turn" ? "°" : "")}";
        }
    }
}

/// <summary>The field under the editor's panels: a press there goes to the editor, which follows the pointer until it is released.</summary>
public sealed class EditorField : Component, IPointerDownHandler
{
    public void OnPointerDown(PointerEventData eventData) => World.GetSystem<LevelEditor>()?.PressField(eventData.Position);
}

/// <summary>The EDIT pill shown while a level is tried from the editor: back to editing at once.</summary>
public sealed class EditorBack : Component
{
    public void Back() => World.GetSystem<LevelEditor>()?.BackToEditor();
}
