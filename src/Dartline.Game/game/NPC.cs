using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Effects;
using Dartline.Engine.Physics;
using Dartline.Engine.Rendering;
using VTCore;
using VTCore.UI;
using VTHaptics.Haptics;

/// <summary>
/// A figure of a level: an enemy, which must die for the level to complete, or a civilian, whose
/// death ends the game. It idles until stunned or killed; a kill hands its parts to the ragdoll
/// physics, pushed along the impact direction (harder for a longer vector).
/// </summary>
public class NPC : Component
{
    public const string ANIM_NME_IDLE = "nme_idle";
    public const string ANIM_NME_IDLE_TAUNT = "nme_idle_taunt";
    public const string ANIM_NME_IDLE_LOOK = "nme_idle_look";
    public const string ANIM_NME_STUNNED = "nme_stunned";

    private const float CIVILIAN_RADIUS = 0.25f;
    private const float ENEMY_RADIUS = 0.83f;
    private const float PUSH_FORCE = 4000f;

    public SkinnedMeshRenderer? m_mesh;
    public Material[] m_enemyMaterials = [];
    public Material[] m_civilianMaterials = [];
    public Material? m_deadMaterial;
    public Rigidbody[] m_rigidbodies = [];
    public bool m_civilian;
    public UIAnimator? m_animator;

    [NonSerialized]
    public bool m_isDead;

    [NonSerialized]
    public bool m_isStunned;

    [NonSerialized]
    public Vector3 m_impactDirection;

    public bool IsDead => m_isDead;

    public bool IsStunned => m_isStunned;

    protected override void Awake()
    {
        GameplayEvents.DartFinishedPath += GameplayEvents_DartFinishedPath;
        var capsule = GetComponent<CapsuleCollider>();
        if (capsule is not null)
        {
            capsule.Radius = m_civilian ? CIVILIAN_RADIUS : ENEMY_RADIUS;
        }
        m_animator = GetComponent<UIAnimator>();
        if (m_rigidbodies.Length == 0 && GetComponent<Ragdoll>() is { } ragdoll)
        {
            // A figure built with the standard ragdoll lists its parts there.
            m_rigidbodies = ragdoll.Bodies;
        }
        if (m_civilian)
        {
            SetMaterial(m_civilianMaterials, 0);
            PlayIdleAnim_Looped();
        }
        else
        {
            SetMaterial(m_enemyMaterials, 0);
            RandomiseIdleState();
            GameManager.Instance?.RegisterNPC(this);
        }
    }

    protected override void OnDestroy()
    {
        GameplayEvents.DartFinishedPath -= GameplayEvents_DartFinishedPath;
    }

    public void PlayIdleAnim_Looped()
    {
        m_animator?.PlayAnimation(ANIM_NME_IDLE, PlayIdleAnim_Looped, 0f, false);
    }

    public void RandomiseIdleState()
    {
        string state = GlobalRandom.Range(0, 3) switch
        {
            0 => ANIM_NME_IDLE,
            1 => ANIM_NME_IDLE_TAUNT,
            _ => ANIM_NME_IDLE_LOOK,
        };
        m_animator?.PlayAnimation(state, RandomiseIdleState, 0f, false);
    }

    /// <summary>Gives the figure its stunned look; it stays stunned until it dies (dead figures included).</summary>
    public void SetNPCtoStun()
    {
        m_isStunned = true;
        SetMaterial(m_civilian ? m_civilianMaterials : m_enemyMaterials, 1);
        m_animator?.PlayAnimation(ANIM_NME_STUNNED, null, 0f, false);
    }

    /// <summary>Kills the figure (again, if it is dead already): ragdoll, push, haptic pulse, look, and the death report.</summary>
    public void KillNPC(Vector3 dartDirection)
    {
        bool firstDeath = !m_isDead;
        var animator = m_animator?.GetAnimator();
        if (animator is not null)
        {
            animator.Enabled = false;
        }
        m_impactDirection = dartDirection;
        m_isDead = true;
        EnableRagdoll();
        Umbrella.Instance.Haptics?.Trigger(HapticsManager.HapticType.MEDIUM);
        if (m_civilian)
        {
            SetMaterial(m_civilianMaterials, 0);
            var manager = GameManager.Instance;
            if (manager is not null)
            {
                manager.OverrideGameOver = true;
            }
            GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.GAME_OVER, false);
            GameplayEvents.SendGameOverEvent();
        }
        else if (m_mesh is not null && m_deadMaterial is not null)
        {
            m_mesh.Material = m_deadMaterial;
        }
        GameManager.Instance?.KillNPC(this);
        GameFeel.Of(World)?.FigureKilled(this, firstDeath);
    }

    public void EnableRagdoll()
    {
        foreach (var body in m_rigidbodies)
        {
            if (body is not null && !body.IsDestroyed)
            {
                body.IsKinematic = false;
            }
        }
        if (m_rigidbodies.Length > 0 && m_rigidbodies[0] is { IsDestroyed: false } root)
        {
            root.AddForce(m_impactDirection * PUSH_FORCE, ForceMode.Force);
        }
    }

    public void GameplayEvents_DartFinishedPath()
    {
        if (m_isStunned)
        {
            KillNPC(GlobalRandom.InsideUnitSphere);
        }
    }

    /// <summary>Gives the body a look; a figure without a body has nothing to tint.</summary>
    private void SetMaterial(Material[] materials, int index)
    {
        if (m_mesh is null)
        {
            return;
        }
        if (index >= materials.Length)
        {
            Log.Error($"Figure '{SceneObject.Name}' has no material {index} for its look", SceneObject);
            return;
        }
        m_mesh.Material = materials[index];
    }
}
