using Dartline.Engine;

namespace VTCore;

/// <summary>Scene-set references of the core pop-ups: the pop-up templates and the canvas they appear on.</summary>
public class CoreUIInterface : Component
{
    public SceneObject? m_infoPopUpTemplate;
    public SceneObject? m_forceConnectionPopUpTemplate;
    public SceneObject? m_canvas;
    public string m_infoPopUpBodyText = "Something went wrong. Please try again.";
}
