using Dartline.Engine;

/// <summary>
/// The first-time tutorial overlay: its first child, the hint, shows while a level is played and hides
/// when it ends. While shown it steps aside as the player draws, throws and watches the dart fly (and
/// while a won level waits to complete), so it never draws over the player's own stroke; after a throw
/// that did not win it comes back.
/// </summary>
public class FUTE : Component
{
    [NonSerialized]
    private bool m_shown;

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

    public void ShowFTUE()
    {
        m_shown = true;
        SetHint(!PlayerIsBusy());
    }

    public void HideFTUE()
    {
        m_shown = false;
        SetHint(false);
    }

    protected override void Update()
    {
        if (m_shown && Transform.ChildCount > 0 && Transform.GetChild(0).SceneObject.ActiveSelf == PlayerIsBusy())
        {
            SetHint(!PlayerIsBusy());
        }
    }

    private bool PlayerIsBusy()
    {
        // Looked up, not asked of the singleton, which would make a game manager where there is none.
        var manager = World.FindFirst<GameManager>();
        if (manager is null)
        {
            return false;
        }
        var player = manager.GetPlayer;
        return manager.IsCompletionPending || player is not null && (player.m_canDraw || !player.m_canThrowDart);
    }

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
