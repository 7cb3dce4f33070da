using System.Globalization;
using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.UI;
using UI;

/// <summary>
/// The level select the start screen's LEVELS button opens: every designed level reached so far, a page
/// of them at a time, each with its best stars, and the stars won in all. Choosing a level plays it: the
/// one reached next as PLAY would, a won one as a replay that never lowers the saved progress.
/// </summary>
public sealed class LevelsScreen : Screen
{
    /// <summary>The cell copied for each level of the page.</summary>
    public LevelCell? m_cellTemplate;

    /// <summary>Where the cells go, laid out from its top left.</summary>
    public RectTransform? m_grid;

    public Text? m_total;
    public Text? m_page;
    public Button? m_previous;
    public Button? m_next;

    public int m_columns = 4;
    public int m_rows = 5;
    public Vector2 m_cellSize = new(200f, 200f);
    public Vector2 m_gap = new(40f, 40f);

    [NonSerialized]
    private int m_pageIndex;

    [NonSerialized]
    private readonly List<LevelCell> m_cells = [];

    public int PerPage => Math.Max(1, m_columns * m_rows);

    /// <summary>The designed levels shown: up to the one reached next, or all once play has gone past the last.</summary>
    public int Reached => Math.Min(Chunks.SimpleLevels.Count, (GameProgressManager.Instance?.Reached ?? 0) + 1);

    public int Pages => (Reached + PerPage - 1) / PerPage;

    public int Page => m_pageIndex;

    protected override void Awake()
    {
        // The page that holds the level reached next.
        m_pageIndex = Math.Max(0, Reached - 1) / PerPage;
    }

    protected override void Start()
    {
        if (m_total is not null)
        {
            m_total.Value = string.Create(CultureInfo.InvariantCulture,
                $"<color=#f5b400>★</color> {LevelStars.Total(Chunks.SimpleLevels.Count)} / {LevelStars.MostInAll}");
        }
        ShowPage();
    }

    public void NextPage() => TurnTo(m_pageIndex + 1);

    public void PreviousPage() => TurnTo(m_pageIndex - 1);

    /// <summary>Back to the start screen.</summary>
    public void Back()
    {
        GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.START_SCREEN, false);
    }

    /// <summary>Plays the designed level at <paramref name="position"/>, if it has been reached.</summary>
    public void Choose(int position)
    {
        var manager = GameManager.Instance;
        if (manager is null || position < 0 || position >= Reached)
        {
            return;
        }
        var progress = GameProgressManager.Instance;
        // The level already built, unless it is a replay's, is the one reached next: it is simply played.
        if (progress is { IsReplaying: false } && GameProgressManager.Level == position)
        {
            GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.GAMEPLAY_SCREEN, false);
            Log.Info($"Level {manager.DisplayLevel} started");
            GameplayEvents.SendGameStartedEvent();
            return;
        }
        manager.ReplayLevel(position);
    }

    private void TurnTo(int page)
    {
        int clamped = Math.Clamp(page, 0, Math.Max(0, Pages - 1));
        if (clamped == m_pageIndex)
        {
            return;
        }
        m_pageIndex = clamped;
        ShowPage();
    }

    private void ShowPage()
    {
        foreach (var cell in m_cells)
        {
            SceneObject.DestroyImmediate(cell.SceneObject);
        }
        m_cells.Clear();
        if (m_cellTemplate is null || m_grid is null)
        {
            Log.Error("LevelsScreen needs its cell template and its grid", SceneObject);
            return;
        }
        int reached = Reached;
        int next = GameProgressManager.Instance?.Reached ?? 0;
        int first = m_pageIndex * PerPage;
        for (int i = 0; i < PerPage && first + i < reached; i++)
        {
            int position = first + i;
            var copy = SceneObject.Instantiate(m_cellTemplate.SceneObject, m_grid.Transform);
            var rect = copy.GetComponent<RectTransform>();
            if (rect is not null)
            {
                rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0f, 0f);
                rect.SizeDelta = m_cellSize;
                rect.AnchoredPosition = new Vector2((i % m_columns) * (m_cellSize.X + m_gap.X), (i / m_columns) * (m_cellSize.Y + m_gap.Y));
            }
            copy.Name = "Level" + (position + 1).ToString(CultureInfo.InvariantCulture);
            var cell = copy.GetComponent<LevelCell>()!;
            cell.Show(position, LevelStars.Best(position), position == next);
            m_cells.Add(cell);
        }
        if (m_page is not null)
        {
            m_page.Value = string.Create(CultureInfo.InvariantCulture, $"{m_pageIndex + 1} / {Math.Max(1, Pages)}");
        }
        m_previous?.SceneObject.SetActive(m_pageIndex > 0);
        m_next?.SceneObject.SetActive(m_pageIndex < Pages - 1);
    }
}
