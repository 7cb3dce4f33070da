using Dartline.Engine;

/// <summary>
/// The player character at the launch point: it registers with the game manager and holds the switch
/// that allows a throw. Drawing the path and throwing are built on top of this.
/// </summary>
public class Player : Component
{
    public bool m_canThrowDart = true;

    protected override void Awake()
    {
        GameManager.Instance?.RegisterPlayer(this);
    }

    public void ToggleCanThrowDart(bool canThrow) => m_canThrowDart = canThrow;
}
