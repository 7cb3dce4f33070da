using Dartline.Engine;

/// <summary>The first-time tutorial overlay: its first child, the hint, shows while a level is played and hides when it ends.</summary>
public class FUTE : Component
{
    protected override void Awake()
    {
        GameplayEvents.GameStarted += ShowFTUE;
        GameplayEvents.LevelComplete += HideFTUE;
        GameplayEvents.GameOver += HideFTUE;
        GameplayEvents.RestartedGame += ShowFTUE;
        HideFTUE();
    }

    protected override void OnDestroy()
    {
        GameplayEvents.GameStarted -= ShowFTUE;
        GameplayEvents.LevelComplete -= HideFTUE;
        GameplayEvents.GameOver -= HideFTUE;
        GameplayEvents.RestartedGame -= ShowFTUE;
    }

    public void ShowFTUE() => SetHint(true);

    public void HideFTUE() => SetHint(false);

    private void SetHint(bool visible)
    {
        if (IsDestroyed)
        {
            return;
        }
        if (Transform.ChildCount == 0)
        {
            Log.Error("The tutorial overlay has no hint (it needs a first child)", SceneObject);
            return;
        }
        Transform.GetChild(0).SceneObject.SetActive(visible);
    }
}
