using System.Numerics;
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
    private static readonly WorldLocal<Running> s_running = new();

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
        var running = s_running.Of(World);
        m_enableOrder = ++running.LastOrder;
        if (!running.Canvases.Contains(this))
        {
            running.Canvases.Add(this);
        }
    }

    protected internal override void OnDisable()
    {
        s_running.Of(World).Canvases.Remove(this);
    }

    /// <summary>The running root canvases of a world, bottom first (the order they are drawn in).</summary>
    public static List<Canvas> GetRootCanvases(World world)
    {
        var result = new List<Canvas>();
        foreach (var c in s_running.Of(world).Canvases)
        {
            if (!c.IsDestroyed && c.IsActiveAndEnabled && c.IsRootCanvas)
            {
                result.Add(c);
            }
        }
        result.Sort(static (a, b) => a.m_sortOrder != b.m_sortOrder ? a.m_sortOrder.CompareTo(b.m_sortOrder) : a.m_enableOrder.CompareTo(b.m_enableOrder));
        return result;
    }

    /// <summary>A world's enabled canvases, and the order the last one to come to life took.</summary>
    private sealed class Running
    {
        public readonly List<Canvas> Canvases = [];
        public long LastOrder;
    }
}
