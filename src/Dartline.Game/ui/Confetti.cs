/*
 * Start creates the pieces as child objects of this one and gives each a random colour, direction,
 * speed, spin and size; Update then moves them by unscaled time, so a paused or slowed game clock
 * does not hold them. Both end in Place, which derives width, fade and visibility from the shared
 * age m_age. Expired pieces are switched off but stay in m_pieces, and nothing here resets the
 * age, so one component plays one burst.
 */
using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Rendering;
using Dartline.Engine.UI;

namespace UI;

/// <summary>
/// A burst of confetti over a screen: small coloured pieces thrown up from a point, tumbling (their
/// width swings as they turn) and falling, gone after <see cref="m_lifetime"/> real seconds.
/// </summary>
public sealed class Confetti : Component
{
    public int m_count = 60;
    public float m_lifetime = 2.2f;

    /// <summary>Where the burst starts, as a share of the parent's width and height from its top left.</summary>
    public Vector2 m_origin = new(0.5f, 0.42f);

    /// <summary>
    /// Needs at least one colour while m_count is above 0, since Start indexes the array with a
    /// random number.
    /// </summary>
    public Color[] m_colors = [Color.FromHex("#ff595e"), Color.FromHex("#ffca3a"), Color.FromHex("#8ac926"), Color.FromHex("#1982c4"), Color.FromHex("#6a4c93"), Color.FromHex("#ff924c")];

    [NonSerialized] private readonly List<Piece> m_pieces = new();
    /// <summary>
    /// The fixed seed makes bursts with the same settings identical.
    /// </summary>
    [NonSerialized] private readonly Random m_random = new(11);
    [NonSerialized] private float m_age;

    private sealed class Piece
    {
        public RectTransform Rect = null!;
        public Image Image = null!;
        public Vector2 Position;
        public Vector2 Velocity;
        public float Spin;
        public float Phase;
        public Vector2 Size;
    }

    /// <summary>Pieces still in the air.</summary>
    public int Alive => m_pieces.Count(p => p.Rect.SceneObject.ActiveSelf);

    protected override void Start()
    {
        var area = GetComponent<RectTransform>();
        // A missing or empty rectangle falls back to 1080 by 1920, so the burst point does not
        // collapse into the corner.
        var size = area?.SizeDelta is { X: > 0f, Y: > 0f } d ? d : new Vector2(1080f, 1920f);
        for (int i = 0; i < m_count; i++)
        {
            var obj = new SceneObject($"Piece{i}", SceneObject.Scene!);
            obj.Transform.SetParent(Transform, worldPositionStays: false);
            var rect = obj.AddComponent<RectTransform>();
            rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
            rect.Pivot = new Vector2(0.5f, 0.5f);
            var image = obj.AddComponent<Image>();
            image.RaycastTarget = false;
            image.Color = m_colors[m_random.Next(m_colors.Length)];
            // Radians either side of straight up, from -1.3 to 1.3; y grows downwards here, hence
            // the negated cosine in the velocity.
            float angle = (m_random.NextSingle() - 0.5f) * 2.6f;
            float speed = 900f + m_random.NextSingle() * 900f;
            m_pieces.Add(new Piece
            {
                Rect = rect,
                Image = image,
                Position = new Vector2(size.X * m_origin.X, size.Y * m_origin.Y),
                Velocity = new Vector2(MathF.Sin(angle) * speed, -MathF.Cos(angle) * speed),
                Spin = 6f + m_random.NextSingle() * 10f,
                Phase = m_random.NextSingle() * 6.28f,
                Size = new Vector2(18f + m_random.NextSingle() * 16f, 26f + m_random.NextSingle() * 16f),
            });
        }
        Place();
    }

    protected override void Update()
    {
        float dt = World.Time.UnscaledDeltaTime;
        m_age += dt;
        foreach (var p in m_pieces)
        {
            // Drag removes 1.6 of the speed per second, then gravity adds to y. The floor at 0
            // matters for frames longer than 0.625 s, where the factor would turn negative and
            // reverse the piece.
            p.Velocity = new Vector2(p.Velocity.X * MathF.Max(0f, 1f - 1.6f * dt), p.Velocity.Y * MathF.Max(0f, 1f - 1.6f * dt) + 1700f * dt);
            p.Position += p.Velocity * dt;
        }
        Place();
    }

    private void Place()
    {
        foreach (var p in m_pieces)
        {
            bool alive = m_age < m_lifetime;
            if (p.Rect.SceneObject.ActiveSelf != alive)
            {
                p.Rect.SceneObject.SetActive(alive);
            }
            if (!alive)
            {
                continue;
            }
            // The absolute cosine swings between 1 (face on) and 0 (edge on); the 3 unit minimum
            // below keeps an edge-on piece visible.
            float turn = MathF.Abs(MathF.Cos(p.Phase + p.Spin * m_age));
            p.Rect.AnchoredPosition = p.Position;
            p.Rect.SizeDelta = new Vector2(MathF.Max(3f, p.Size.X * turn), p.Size.Y);
            // Opaque until the last 0.4 s: with a lifetime of 2.2, age 2.0 gives 0.5.
            float fade = Math.Clamp((m_lifetime - m_age) / 0.4f, 0f, 1f);
            p.Image.Color = p.Image.Color.WithAlpha(fade);
        }
    }
}
