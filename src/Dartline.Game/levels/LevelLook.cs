using Dartline.Engine;
using Dartline.Engine.Rendering;

/// <summary>
/// Gives each level the look of its palette (the palette manager's choice for its level index): as a
/// chunk arrives its ground, ground edges, walls and wall tops take the palette's colours, and the sky
/// and the wide field under the levels ease towards the palette of the level the camera is over. While
/// the camera slides from one level to the next, both levels wear the same blend of their two palettes,
/// running from the old to the new as the camera goes, so no seam shows where the grounds meet. Without
/// palettes, content keeps its own colours.
/// </summary>
public sealed class LevelLook : Component
{
    public Camera? m_camera;
    public MeshRenderer? m_field;

    /// <summary>How quickly the sky and the field follow the camera's level, per real second.</summary>
    public float m_blendRate = 4f;

    [NonSerialized] private readonly Dictionary<SimplePaletteScriptable, Dictionary<string, Material>> m_materials = new();
    [NonSerialized] private readonly List<Dressed> m_dressed = new();
    [NonSerialized] private Material? m_fieldMaterial;
    [NonSerialized] private Color m_sky;
    [NonSerialized] private Color m_ground;
    [NonSerialized] private bool m_started;
    [NonSerialized] private float m_lastZ;
    [NonSerialized] private SimplePaletteScriptable? m_lastPalette;

    /// <summary>A rig that moves further than this in a frame jumped (a retry): the sky snaps instead of easing.</summary>
    private const float JUMP = 5f;

    /// <summary>The world's level look, if it has one.</summary>
    public static LevelLook? Of(World world) => world.FindFirst<LevelLook>();

    /// <summary>The palette the manager gives <paramref name="levelIndex"/>, or none when it has no palettes.</summary>
    public static SimplePaletteScriptable? PaletteFor(int levelIndex)
    {
        var manager = SimplePaletteManager.Instance;
        if (manager is null || manager.m_palettes.Count == 0 || levelIndex < 0)
        {
            return null;
        }
        return manager.GetPaletteForLevel(levelIndex);
    }

    /// <summary>Colours the chunk's ground, edges, walls and wall tops with its level's palette.</summary>
    public void Dress(Chunk chunk, int levelIndex)
    {
        var palette = PaletteFor(levelIndex);
        var scene = chunk.SceneObject.Scene;
        if (palette is null || scene is null)
        {
            return;
        }
        m_dressed.RemoveAll(d => d.Chunk.IsDestroyed);
        // The chunk's own copies, so its colours can blend toward a neighbour's without touching the palette's.
        var own = new Dictionary<Material, Material>(ReferenceEqualityComparer.Instance);
        foreach (var renderer in World.FindAll<MeshRenderer>(includeInactive: true))
        {
            if (renderer.SceneObject.Scene == scene && renderer.Material is { } material && Recolour(palette, material) is { } look)
            {
                if (!own.TryGetValue(look, out var copy))
                {
                    copy = look.Clone();
                    own[look] = copy;
                }
                renderer.Material = copy;
            }
        }
        m_dressed.Add(new Dressed(chunk, palette, own.Values.ToArray()));
    }

    /// <summary>A dressed chunk: its palette and its own copies of the level materials.</summary>
    private sealed record Dressed(Chunk Chunk, SimplePaletteScriptable Palette, Material[] Looks);

    /// <summary>The colour of a level material (by its name) in a palette.</summary>
    private static Color? ColourOf(SimplePaletteScriptable palette, string name) => name switch
    {
        "Ground" => palette.m_groundColor,
        "GroundEdge" => Shade(palette.m_groundColor, 0.86f),
        "Wall" => palette.m_wallColor,
        "WallTop" => TopOf(palette),
        _ => null,
    };

    /// <summary>Gives each dressed chunk its palette's colours, or the blend of the slide the camera is on.</summary>
    private void BlendAcrossTheSlide(float z)
    {
        var ordered = m_dressed.OrderBy(d => d.Chunk.Transform.Position.Z).ToList();
        int behind = ordered.FindLastIndex(d => d.Chunk.Transform.Position.Z <= z + 1e-3f);
        int ahead = behind < 0 ? -1 : ordered.FindIndex(behind + 1, d => d.Palette != ordered[behind].Palette);
        float t = 0f;
        if (ahead >= 0)
        {
            float from = ordered[behind].Chunk.Transform.Position.Z, to = ordered[ahead].Chunk.Transform.Position.Z;
            t = to > from ? Math.Clamp((z - from) / (to - from), 0f, 1f) : 1f;
        }
        for (int i = 0; i < ordered.Count; i++)
        {
            var d = ordered[i];
            bool blended = ahead >= 0 && i >= behind && i <= ahead;
            foreach (var look in d.Looks)
            {
                var own = ColourOf(d.Palette, look.Name)!.Value;
                look.Color = blended
                    ? Color.Lerp(ColourOf(ordered[behind].Palette, look.Name)!.Value, ColourOf(ordered[ahead].Palette, look.Name)!.Value, t)
                    : own;
            }
        }
    }

    /// <summary>The palette's version of one of the level materials, or none for any other material.</summary>
    private Material? Recolour(SimplePaletteScriptable palette, Material original)
    {
        var colour = ColourOf(palette, original.Name);
        if (colour is null)
        {
            return null;
        }
        if (!m_materials.TryGetValue(palette, out var looks))
        {
            looks = new Dictionary<string, Material>();
            m_materials[palette] = looks;
        }
        if (!looks.TryGetValue(original.Name, out var look))
        {
            look = original.Clone();
            look.Color = colour.Value;
            looks[original.Name] = look;
        }
        return look;
    }

    /// <summary>A wall's cap: the ground's colour, deepened, so a wall's top stands out from its light sides.</summary>
    public static Color TopOf(SimplePaletteScriptable palette) => Color.Lerp(Shade(palette.m_groundColor, 0.62f), new Color(0.42f, 0.46f, 0.54f), 0.45f);

    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    protected override void LateUpdate()
    {
        m_dressed.RemoveAll(d => d.Chunk.IsDestroyed);
        if (m_dressed.Count == 0 || m_camera is null)
        {
            return;
        }
        // The level under the camera: the dressed chunk whose start is nearest the rig's.
        float z = Transform.Position.Z;
        BlendAcrossTheSlide(z);
        var palette = m_dressed.MinBy(d => MathF.Abs(d.Chunk.Transform.Position.Z - z))!.Palette;
        // Eased while the camera slides on to the next level; snapped at the start, after a jump and for a level rebuilt under a still camera.
        float moved = MathF.Abs(z - m_lastZ);
        bool eased = m_started && moved < JUMP && (palette == m_lastPalette || moved > 1e-4f);
        float k = eased ? 1f - MathF.Exp(-m_blendRate * World.Time.UnscaledDeltaTime) : 1f;
        m_started = true;
        m_lastZ = z;
        m_lastPalette = palette;
        m_sky = Color.Lerp(m_sky, palette.m_skyColor, k);
        m_ground = Color.Lerp(m_ground, palette.m_groundColor, k);
        m_camera.BackgroundColor = m_sky;
        if (m_field is not null)
        {
            m_fieldMaterial ??= m_field.Material?.Clone() ?? new Material("Field", m_ground);
            m_fieldMaterial.Color = Shade(m_ground, 0.9f);
            m_field.Material = m_fieldMaterial;
        }
    }
}
