/*
 * Builds a demo screen with texts, buttons, a card, a progress bar and a radial ring, and hands
 * out the parts a test may want to inspect. Build assembles a template root apart from the canvas,
 * instantiates it under the canvas, then looks the parts up in the copy by path. The properties
 * therefore refer to the live screen and not to the template.
 */
using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Rendering;
using Dartline.Engine.UI;

namespace Dartline.Desktop.Tests.Rendering;

/// <summary>A small screen of every kind of UI element, built the way screen templates are.</summary>
internal sealed class UiDemoCanvas
{
    public static readonly Color BAR_BACK = Color.FromHex("#dfe6ef");
    public static readonly Color CARD = Color.FromHex("#ffffff");
    public static readonly Color CARD_EDGE = Color.FromHex("#1b2540");

    /// <summary>
    /// Private, so an instance comes from Build, which passes parts of the instantiated screen.
    /// </summary>
    private UiDemoCanvas(Canvas canvas, Button play, Button restart, Button locked, Image bar, Image ring, Text title, Text paragraph)
    {
        Canvas = canvas;
        Play = play;
        Restart = restart;
        Locked = locked;
        Bar = bar;
        Ring = ring;
        Title = title;
        Paragraph = paragraph;
    }

    public Canvas Canvas { get; }

    public Button Play { get; }

    public Button Restart { get; }

    public Button Locked { get; }

    public Image Bar { get; }

    public Image Ring { get; }

    public Text Title { get; }

    public Text Paragraph { get; }

    public static UiDemoCanvas Build()
    {
        var canvas = UiFactory.CreateCanvas("Demo Canvas");
        var root = UiFactory.CreateTemplateRoot("DemoScreen");

        var level = UiFactory.CreateText(root.Transform, "Level", "LEVEL 12", UiTheme.HEADING_SIZE, UiTheme.Ink);
        level.Rect().StretchWidth(90f, 130f);

        var restart = UiFactory.CreateButton(root.Transform, "Restart", "↻", UiTheme.Accent);
        // The anchor (1, 0) is the top right corner, with y counted downwards, so a negative x
        // moves the button in from the right edge and a positive y moves it down.
        restart.Rect().Place(new Vector2(1f, 0f), new Vector2(-50f, 80f), new Vector2(UiTheme.SMALL_BUTTON_SIZE, UiTheme.SMALL_BUTTON_SIZE));
        // A radius of half the side turns the square button into a circle. The image is fetched
        // from the template by the name given to CreateButton.
        root.Transform.Find("Restart")!.SceneObject.GetComponent<Image>()!.CornerRadius = UiTheme.SMALL_BUTTON_SIZE / 2f;

        var title = UiFactory.CreateText(root.Transform, "Title", "DARTLINE", UiTheme.TITLE_SIZE, UiTheme.Paper);
        title.Rect().StretchWidth(420f, 200f, 60f, 60f);
        title.ShadowColor = new Color(0.06f, 0.12f, 0.3f, 0.45f);
        title.ShadowOffset = new Vector2(0f, 14f);
        title.OutlineColor = UiTheme.Ink;
        title.OutlineWidth = 7f;

        var card = UiFactory.CreatePanel(root.Transform, "Card", CARD, 48f);
        // Anchored to the middle of the top edge and placed 700 units down, below the title, whose
        // band is set at 420 with a height of 200.
        card.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 700f), new Vector2(900f, 360f));
        card.OutlineColor = CARD_EDGE;
        card.OutlineWidth = 8f;
        card.ShadowColor = UiTheme.Shadow;
        var paragraph = UiFactory.CreateText(card.Transform, "Body", "Draw a path across the ground, then let go to throw.", UiTheme.BODY_SIZE, UiTheme.Ink, bold: false);
        paragraph.Rect().Stretch(60f, 40f, 60f, 150f);
        var bar = UiFactory.CreateBar(card.Transform, "Progress", BAR_BACK, UiTheme.Primary);
        // CreateBar returns the fill, whose parent is the bar's frame, named Progress. Placing the
        // parent sets the whole bar, and the fill's length is left to FillAmount.
        bar.SceneObject.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(760f, 64f));
        bar.FillAmount = 0.6f;

        var column = UiFactory.CreateElement(root.Transform, "Buttons");
        // Room for three rows one button high and the two gaps of 60 between them, which make up
        // the 120. Another row or a different spacing needs a new height here.
        column.Place(new Vector2(0.5f, 1f), new Vector2(0f, -160f), new Vector2(UiTheme.BUTTON_WIDTH, 3 * UiTheme.BUTTON_HEIGHT + 120f));
        var group = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 60f;
        var play = UiFactory.CreateButton(column.Transform, "Play", "PLAY", UiTheme.Primary);
        var locked = UiFactory.CreateButton(column.Transform, "Locked", "LOCKED", UiTheme.Calm);
        // Set on the template before it is instantiated, like the other settings, so it has to
        // carry over to the copy.
        locked.Interactable = false;
        // The holder takes the third place in the column, so the layout group deals with it and
        // the ring inside can stay square and centred.
        var ringHolder = UiFactory.CreateElement(column.Transform, "RingHolder");
        ringHolder.SizeDelta = new Vector2(0f, UiTheme.BUTTON_HEIGHT);
        var ring = UiFactory.CreatePanel(ringHolder.Transform, "Ring", UiTheme.Danger);
        ring.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(UiTheme.BUTTON_HEIGHT, UiTheme.BUTTON_HEIGHT));
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        // Seven tenths of a full turn is 252 degrees, which leaves a visible gap in the ring.
        ring.FillAmount = 0.7f;

        // From here on the copy is what counts: the variables above still point into the template,
        // and changing them would not alter the screen under the canvas.
        var screen = SceneObject.Instantiate(root, canvas.Transform);
        // The paths must match the names given above, with a slash for each level of nesting.
        // After a rename, the lookup fails here when the missing result is used.
        T Find<T>(string path) where T : Component => screen.Transform.Find(path)!.SceneObject.GetComponent<T>()!;
        return new UiDemoCanvas(
            canvas,
            Find<Button>("Buttons/Play"),
            Find<Button>("Restart"),
            Find<Button>("Buttons/Locked"),
            Find<Image>("Card/Progress/Fill"),
            Find<Image>("Buttons/RingHolder/Ring"),
            Find<Text>("Title"),
            Find<Text>("Card/Body"));
    }
}
