/*
 * Checks the ranking rows and the two tables built from them: RealTimeRankingWidget, which fills
 * given rows and follows the ranking, and RankingWidget, which copies a model cell and keeps its
 * first order. Player and Cell make the players and rows, Live assembles a real-time table, and
 * Row flattens a row's texts for comparison. Players are created first and a frame is run before a
 * table is built, so the ranking has taken them in. After points change, another frame must pass
 * before the rows are read.
 */
using Dartline.Engine;
using Dartline.Engine.UI;
using VTGameplay;
using Color = Dartline.Engine.Rendering.Color;

namespace Dartline.Game.Tests.ui;

public class RankingWidgetTests
{
    private static RankedPlayer Player(string name, int points, bool local = false)
    {
        var player = new SceneObject(name).AddComponent<RankedPlayer>();
        player.Init(name, local);
        player.SetPoints(points);
        return player;
    }

    /// <summary>A row with every element set; <paramref name="parent"/> holds it (none: a root object).</summary>
    private static RankingCell Cell(string name, Transform? parent = null, bool colourLocal = true)
    {
        var obj = new SceneObject(name);
        // With no parent the cell stays a root object; false keeps the local placement rather than
        // the world one.
        obj.Transform.SetParent(parent, false);
        var cell = obj.AddComponent<RankingCell>();
        cell.m_background = obj.AddComponent<Image>();
        cell.m_icon = Child(obj, "Icon").AddComponent<Image>();
        cell.m_positionText = Child(obj, "Position").AddComponent<Text>();
        cell.m_nameText = Child(obj, "Name").AddComponent<Text>();
        cell.m_pointsText = Child(obj, "Points").AddComponent<Text>();
        cell.m_colorLocalPlayerDifferent = colourLocal;
        return cell;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }

    /// <summary>
    /// The \"$\" and \"pts\" in the expected strings come from the cell's own defaults, since Cell
    /// sets neither.
    /// </summary>
    private static string Row(RankingCell cell) => $"{cell.m_positionText!.Value} {cell.m_nameText!.Value} {cell.m_pointsText!.Value}";

    /// <summary>
    /// Positions count from 0 while the row shows them from 1. The first three have icon colours of
    /// their own, and from position 3 on the icon is black, so 3 and 10 expect the same.
    /// </summary>
    [Theory]
    [InlineData(0, "1.000000 0.921569 0.015686 1.000000")]
    [InlineData(1, "0.500000 0.500000 0.500000 1.000000")]
    [InlineData(2, "1.000000 0.000000 1.000000 1.000000")]
    [InlineData(3, "0.000000 0.000000 0.000000 1.000000")]
    [InlineData(10, "0.000000 0.000000 0.000000 1.000000")]
    public void ARowShowsPositionNamePointsAndThePodiumColour(int position, string iconColour)
    {
        using var f = new WidgetFixture();
        var cell = Cell("Row");
        cell.Init(Player("Zoe", 120), position);
        Assert.Equal($"{position + 1} Zoe $120pts", Row(cell));
        var c = cell.m_icon!.Color;
        // The invariant format keeps the decimal point on machines whose culture writes a comma,
        // and six digits hide float noise.
        Assert.Equal(iconColour, FormattableString.Invariant($"{c.R:F6} {c.G:F6} {c.B:F6} {c.A:F6}"));
        Assert.Equal(new Color(0f, 0f, 0f, 1f), cell.m_background!.Color);
    }

    [Fact]
    public void TheLocalPlayersRowHasItsOwnBackgroundOnlyWhenAskedFor()
    {
        using var f = new WidgetFixture();
        var me = Player("Me", 5, local: true);
        var coloured = Cell("Coloured");
        coloured.Init(me, 0);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), coloured.m_background!.Color);
        var plain = Cell("Plain", colourLocal: false);
        // Painted white beforehand so that an untouched background can be told from one that Init
        // has set: with the option on, rows become black or, for the local player, grey.
        plain.m_background!.Color = Color.White;
        plain.Init(me, 0);
        Assert.Equal(Color.White, plain.m_background.Color);
    }

    /// <summary>
    /// Builds a real-time table with the given number of rows and, if asked, an extra row for the
    /// local player. The table is inactive while its fields are filled, so the widget finds its
    /// rows when it wakes; the row order in the array is the rank order shown.
    /// </summary>
    private static RealTimeRankingWidget Live(WidgetFixture f, int rows, bool extra, out RankingCell[] cells, out RankingCell? extraCell)
    {
        var table = new SceneObject("Table");
        table.SetActive(false);
        var made = Enumerable.Range(0, rows).Select(i => Cell($"Row {i + 1}", table.Transform)).ToArray();
        var more = extra ? Cell("Extra", table.Transform) : null;
        var widget = table.AddComponent<RealTimeRankingWidget>();
        widget.m_elements = made;
        widget.m_extraElement = more;
        table.SetActive(true);
        cells = made;
        extraCell = more;
        return widget;
    }

    [Fact]
    public void RowsBeyondThePlayersAreHidden()
    {
        using var f = new WidgetFixture();
        Player("Aiden", 30);
        Player("Bella", 20);
        Player("Me", 10, local: true);
        f.Frame();
        Live(f, 5, extra: true, out var rows, out var extra);
        Assert.Equal([true, true, true, false, false], rows.Select(r => r.SceneObject.ActiveSelf));
        Assert.Equal(["1 Aiden $30pts", "2 Bella $20pts", "3 Me $10pts"], rows.Take(3).Select(Row));
        // The local player is among the rows shown: the extra row has no one to show.
        Assert.False(extra!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheExtraRowShowsTheLocalPlayerRankedBelowTheRowsAndFollowsTheRanking()
    {
        using var f = new WidgetFixture();
        // The bots get 100 down to 92 points, so seven of them, with 100 to 94, are ahead of the
        // local player's 93. Bot7 also has 93, yet the local player reads 8 and not 9.
        for (int i = 0; i < 9; i++)
        {
            Player($"Bot{i}", 100 - i);
        }
        var me = Player("Me", 93, local: true);
        f.Frame();
        Live(f, 5, extra: true, out var rows, out var extra);
        Assert.True(extra!.SceneObject.ActiveSelf);
        Assert.Equal("8 Me $93pts", Row(extra));

        // 93 + 10 = 103 beats Bot0's 100. The local player moves into the first row, and the extra
        // row is no longer needed.
        me.AddPoints(10);
        f.Frame();
        Assert.Equal("1 Me $103pts", Row(rows[0]));
        Assert.Equal("2 Bot0 $100pts", Row(rows[1]));
        Assert.False(extra.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheStaticTableKeepsTheOrderOfItsStart()
    {
        using var f = new WidgetFixture();
        Player("Aiden", 30);
        var bella = Player("Bella", 20);
        f.Frame();
        var list = new SceneObject("List");
        list.SetActive(false);
        var layout = list.AddComponent<VerticalLayoutGroup>();
        var model = Cell("Cell", list.Transform);
        // The model is hidden, so the copies have to be switched on by the widget; the last assert
        // checks that.
        model.SceneObject.SetActive(false);
        var widget = list.AddComponent<RankingWidget>();
        widget.m_cellModel = model;
        widget.m_layout = layout;
        list.SetActive(true);
        // Lets the widget build its rows before the points change. Bella's 120 would put her first
        // in a table that followed the ranking.
        f.Frame();
        bella.AddPoints(100);
        f.Frame();
        // The model sits under the same list as its copies, so it is filtered out to compare only
        // built rows.
        var built = list.GetComponentsInChildren<RankingCell>().Where(c => c != model).ToArray();
        Assert.Equal(["1 Aiden $30pts", "2 Bella $20pts"], built.Select(Row));
        Assert.All(built, c => Assert.True(c.SceneObject.ActiveSelf));
    }
}
