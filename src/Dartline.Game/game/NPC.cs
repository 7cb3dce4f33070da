using System.Numerics;
using Dartline.Engine;

/// <summary>
/// A figure of a level: an enemy, which registers with the game manager and must die for the level to
/// complete, or a civilian, whose death ends the game.
/// </summary>
public class NPC : Component
{
    /// <summary>True for a civilian, false for an enemy.</summary>
    public bool m_civilian;

    [NonSerialized]
    private bool m_isDead;

    [NonSerialized]
    private Vector3 m_impactDirection;

    public bool IsDead => m_isDead;

    protected override void Awake()
    {
        if (!m_civilian)
        {
            GameManager.Instance?.RegisterNPC(this);
        }
    }

    /// <summary>Kills the figure with an impact direction whose length scales the push.</summary>
    public void KillNPC(Vector3 dartDirection)
    {
        m_impactDirection = dartDirection;
        m_isDead = true;
        var manager = GameManager.Instance;
        if (m_civilian)
        {
            if (manager is not null)
            {
                manager.OverrideGameOver = true;
            }
            GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.GAME_OVER, false);
            GameplayEvents.SendGameOverEvent();
        }
        manager?.KillNPC(this);
    }
}
