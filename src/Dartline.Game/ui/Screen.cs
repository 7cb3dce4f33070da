using Dartline.Engine;
using VTCore.UI;

namespace UI;

/// <summary>The root component of every screen asset; the screen stack places screens under the root canvas.</summary>
public class Screen : Component
{
    public ScreenID m_screenID = ScreenID.NONE;

    /// <summary>The screen's animator, for content; the stack does not use it.</summary>
    public UIAnimator? m_uiAnimator;

    public ScreenID GetScreenID() => m_screenID;

    /// <summary>Leaves this screen for the one below; a button of the asset can call it.</summary>
    public virtual void OnBackPressed()
    {
        ScreenManager.Instance?.PopScreen();
    }

    public virtual void OnBlackClicked()
    {
        ScreenManager.Instance?.PopScreen();
    }
}
