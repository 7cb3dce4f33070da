/*
 * Loads YAML templates from a content folder into a UiFixture world and checks what comes out:
 * screen rectangles, component fields, a button press and a clamped font size. Each test writes
 * its file through m_folder, gives the folder's content to the world, starts a log capture and
 * only then calls LoadTemplate, so that load errors show in log.Errors. Positions and sizes in the
 * YAML are canvas units; the expected rectangles are screen pixels at half that scale.
 */
using System.Numerics;
using Dartline.Engine.Rendering;
using Dartline.Engine.Tests.Content;
using Dartline.Engine.UI;

namespace Dartline.Engine.Tests.UI;

/// <summary>A screen template written as content: its elements take their fields from the file, and its button calls the screen by name.</summary>
public sealed class ScreenTemplateContentTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees a template that
    /// another one wrote.
    /// </summary>
    private readonly ContentFolder m_folder = new();

    public void Dispose() => m_folder.Dispose();

    /// <summary>
    /// The YAML names this type and StartGame as plain text, so renaming either here also means
    /// changing the strings, and the compiler will not point that out.
    /// </summary>
    internal sealed class ProbeScreen : Component
    {
        public int m_starts;

        public void StartGame() => m_starts++;
    }

    [Fact]
    public void TemplateFromContentIsLaidOutAndItsButtonCallsTheScreen()
    {
        m_folder.Write("Prefabs/Screens/ProbeScreen.yaml", """
            name: ProbeScreen
            components:
              - { type: RectTransform, m_anchorMin: [0, 0], m_anchorMax: [1, 1], m_sizeDelta: [0, 0] }
              - ProbeScreen
            children:
              - name: Title
                components:
                  - { type: RectTransform, m_anchorMin: [0.5, 0], m_anchorMax: [0.5, 0], m_pivot: [0.5, 0], m_anchoredPosition: [0, 300], m_sizeDelta: [900, 200] }
                  - { type: Text, m_text: "DARTLINE", m_fontSize: 150, m_bold: true, m_color: '#ffffff' }
              - name: Play
                components:
                  - { type: RectTransform, m_anchorMin: [0.5, 1], m_anchorMax: [0.5, 1], m_pivot: [0.5, 1], m_anchoredPosition: [0, -300], m_sizeDelta: [660, 190] }
                  - { type: Image, m_color: '#1fb86a', m_cornerRadius: 95 }
                  - { type: Button, m_onClickMethod: StartGame }
                children:
                  - name: Label
                    components:
                      - { type: RectTransform, StretchMargins: [30, 10, 30, 20] }
                      - { type: Text, m_text: "PLAY", m_fontSize: 76, m_alignment: MiddleCenter }
              - name: Restart
                components:
                  - { type: RectTransform, Anchor: [1, 0], AnchoredPosition: [-40, 40], SizeDelta: [150, 150] }
                  - { type: Image, m_cornerRadius: 75 }
            """);
        var ui = new UiFixture();
        ui.World.Content = m_folder.Content();
        using var log = Log.Capture();
        var template = ui.World.Content.LoadTemplate("Prefabs/Screens/ProbeScreen")!;
        Assert.Empty(log.Errors);
        var screen = SceneObject.Instantiate(template, ui.Canvas.Transform);

        var title = screen.Transform.Find("Title")!.SceneObject.GetComponent<Text>()!;
        Assert.Equal(("DARTLINE", 150f, true, Color.White), (title.Value, title.FontSize, title.Bold, title.Color));
        // The anchor is at x 540 of 1080 units; half the 900 width to its left and 300 down give
        // (90, 300), which is (45, 150) in pixels.
        Assert.Equal(new Rect(45f, 150f, 450f, 100f), title.GetScreenRect());
        var play = screen.Transform.Find("Play")!.SceneObject;
        Assert.Equal(new Rect(105f, 715f, 330f, 95f), play.GetComponent<Image>()!.GetScreenRect());
        var label = play.Transform.Find("Label")!.SceneObject.GetComponent<RectTransform>()!;
        // The margins run left, top, right, bottom: out of Play's 660 x 190 units they leave 600 x
        // 160, which is 300 x 80 pixels.
        Assert.Equal(new Rect(120f, 720f, 300f, 80f), label.GetScreenRect());
        Assert.Equal(new Vector4(30f, 10f, 30f, 20f), label.StretchMargins);
        // The right edge lands at 520 pixels, 40 units in from 540, so Anchor has to set the pivot
        // to the same corner as well.
        Assert.Equal(new Rect(445f, 20f, 75f, 75f), screen.Transform.Find("Restart")!.SceneObject.GetComponent<RectTransform>()!.GetScreenRect());

        // The point lies inside both Play and its Label, and the press must still reach the
        // button.
        ui.Tap(new Vector2(270f, 760f));
        Assert.Equal(1, screen.GetComponent<ProbeScreen>()!.m_starts);
        Assert.Equal(play, ui.Events.CurrentSelected);
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData("FontSize: -5", 0f)]
    [InlineData("m_fontSize: -5", 0f)]
    [InlineData("m_fontSize: 42", 42f)]
    public void APrivateFieldBehindAPropertyMeetsThePropertysChecks(string field, float fontSize)
    {
        m_folder.Write("Prefabs/Label.yaml", $$"""
            name: Label
            components:
              - { type: RectTransform, SizeDelta: [100, 100] }
              - { type: Text, {{field}} }
            """);
        var ui = new UiFixture();
        ui.World.Content = m_folder.Content();
        using var log = Log.Capture();
        var label = ui.World.Content.LoadTemplate("Prefabs/Label")!.GetComponent<Text>()!;
        // Holding -5 at 0 is not reported as an error, whichever of the two names the file uses.
        Assert.Empty(log.Errors);
        Assert.Equal(fontSize, label.FontSize);
    }
}
