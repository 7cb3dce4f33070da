using System.Numerics;
using System.Runtime.CompilerServices;
using Dartline.Engine.Rendering;

namespace Dartline.Engine.UI;

/// <summary>
/// The root of a screen-space UI: it covers the whole window and is drawn over the 3D scene. Canvases
/// are drawn, and hit by the pointer, in <see cref="SortOrder"/> (higher on top; among equal orders the
/// one that came to life later is on top); inside a canvas, children draw after (on top of) their parent
/// and later siblings on top of earlier ones. A <see cref="CanvasScaler"/> on the same object sets the
/// scale; without one a canvas unit is one pixel. A canvas under another canvas is an ordinary element
/// of its parent canvas.
/// Bringing a canvas to life adds an <see cref="EventSystem"/> to the world if it has none.
/// </summary>
public sealed class Canvas : Component
{
    private static readonly ConditionalWeakTable<World, List<Canvas>> s_live = new();
    private static long s_nextOrder;

    private int m_sortOrder;

    [NonSerialized]
    private long m_enableOrder;

    public int SortOrder
    {
        get => m_sortOrder;
        set => m_sortOrder = value;
    }

    /// <summary>True when no ancestor of this canvas is a canvas too.</summary>
    public bool IsRootCanvas => Transform.Parent?.SceneObject.GetComponentInParent<Canvas>(true) is null;

    /// <summary>The scaler on this object, if any.</summary>
    public CanvasScaler? Scaler => GetComponent<CanvasScaler>();

    /// <summary>Window pixels per canvas unit on the world's screen.</summary>
    public float ScaleFactor => GetScaleFactor(World.Screen.Width, World.Screen.Height);

    public float GetScaleFactor(int screenWidth, int screenHeight)
    {
        var scaler = Scaler;
        return scaler is null || !scaler.Enabled ? 1f : scaler.GetScaleFactor(screenWidth, screenHeight);
    }

    /// <summary>The canvas's size in canvas units (the window's size divided by the scale factor).</summary>
    public Vector2 Size
    {
        get
        {
            var screen = World.Screen;
            float k = GetScaleFactor(screen.Width, screen.Height);
            return new Vector2(screen.Width / k, screen.Height / k);
        }
    }

    /// <summary>The canvas's rectangle in window pixels.</summary>
    public Rect PixelRect => new(0f, 0f, World.Screen.Width, World.Screen.Height);

    protected internal override void Awake()
    {
        if (World.GetSystem<EventSystem>() is null)
        {
            World.AddSystem(new EventSystem());
        }
    }

    protected internal override void OnEnable()
    {
        m_enableOrder = Interlocked.Increment(ref s_nextOrder);
        var list = s_live.GetOrCreateValue(World);
        if (!list.Contains(this))
        {
            list.Add(this);
        }
    }

    protected internal override void OnDisable()
    {
        if (s_live.TryGetValue(World, out var list))
        {
            list.Remove(this);
        }
    }

    /// <summary>The running root canvases of a world, bottom first (the order they are drawn in).</summary>
    public static List<Canvas> GetRootCanvases(World world)
    {
        var result = new List<Canvas>();
        if (s_live.TryGetValue(world, out var list))
        {
            foreach (var c in list)
            {
                if (!c.IsDestroyed && c.IsActiveAndEnabled && c.IsRootCanvas)
                {
                    result.Add(c);
                }
            }
        }
        result.Sort(static (a, b) => a.m_sortOrder != b.m_sortOrder ? a.m_sortOrder.CompareTo(b.m_sortOrder) : a.m_enableOrder.CompareTo(b.m_enableOrder));
        return result;
    }
}
