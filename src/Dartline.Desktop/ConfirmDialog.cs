using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.UI;

namespace Dartline.Desktop;

/// <summary>
/// A question over everything else, with two answers: a veil, a card with the question, a red button that does
/// it and a calm one that does not (Esc, or the gamepad's B, answers that too). Built once, on the first question,
/// on an object that survives scene loads; while it is open the game's time stands still.
/// </summary>
internal sealed class ConfirmDialog : Component
{
    public const int SORT_ORDER = 1100;
    public const string CANCEL = "CANCEL";

    private Action? m_yes;
    private Text? m_question;
    private Text? m_yesLabel;
    private float m_timeScale = 1f;

    public bool IsOpen => SceneObject.ActiveSelf;

    /// <summary>The question shown now.</summary>
    public string Question => m_question?.Value ?? "";

    public static ConfirmDialog Create(World world)
    {
        var (dialog, canvas, card) = MenuCard.Create<ConfirmDialog>(world, "ConfirmDialog", SORT_ORDER, new Vector2(880f, 800f));
        dialog.m_question = UiFactory.CreateText(card.SceneObject.Transform, "Question", "", 84f, UiTheme.Ink);
        dialog.m_question.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(780f, 160f));
        // The action first: a question asked with a key is answered yes with Enter, no with Esc.
        var yes = UiFactory.CreateButton(card.SceneObject.Transform, "YesButton", "QUIT", UiTheme.Danger, nameof(Yes), canvas.SceneObject);
        yes.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 70f), new Vector2(UiTheme.BUTTON_WIDTH, 170f));
        dialog.m_yesLabel = yes.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<Text>();
        var no = UiFactory.CreateButton(card.SceneObject.Transform, "NoButton", CANCEL, UiTheme.Calm, nameof(No), canvas.SceneObject);
        no.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 280f), new Vector2(UiTheme.BUTTON_WIDTH, 170f));
        canvas.SceneObject.SetActive(false);
        return dialog;
    }

    /// <summary>Shows <paramref name="question"/>; <paramref name="yes"/> runs when its button, labelled <paramref name="yesLabel"/>, is pressed.</summary>
    public void Ask(string question, string yesLabel, Action yes)
    {
        if (m_question is not null)
        {
            m_question.Value = question;
        }
        if (m_yesLabel is not null)
        {
            m_yesLabel.Value = yesLabel;
        }
        m_yes = yes;
        if (!IsOpen)
        {
            m_timeScale = World.Time.TimeScale;
            World.Time.TimeScale = 0f;
            SceneObject.SetActive(true);
        }
    }

    /// <summary>The action's button.</summary>
    public void Yes()
    {
        var yes = m_yes;
        Close();
        yes?.Invoke();
    }

    /// <summary>The CANCEL button, and Esc while open.</summary>
    public void No() => Close();

    private void Close()
    {
        if (!IsOpen)
        {
            return;
        }
        m_yes = null;
        SceneObject.SetActive(false);
        World.Time.TimeScale = m_timeScale;
    }
}
