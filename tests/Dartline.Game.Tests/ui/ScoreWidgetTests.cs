/*
 * Checks what ScoreWidget shows on the start, game and game-over screens, and that the game-over
 * one also commits the finished game to ScoreManager. Records prepares a stored best of 100, a run
 * best of 80 and an uncommitted score; a widget is then created and given a frame to do its work.
 * The order matters: the score must be added before a game-over widget exists, because that widget
 * compares the score with the records and then resets it to 0.
 */
using Dartline.Engine;
using Dartline.Engine.UI;
using VTGameplay;

namespace Dartline.Game.Tests.ui;

public class ScoreWidgetTests
{
    /// <summary>
    /// A game-over widget with its texts, tags and objects to hide. The field initialisers run
    /// before the constructor body, so the objects already exist when the lambda hands them to the
    /// widget.
    /// </summary>
    private sealed class GameOverScreen
    {
        public readonly ScoreWidget Widget;
        public readonly Text Score = WidgetFixture.NewText("Score");
        public readonly Text Best = WidgetFixture.NewText("Best");
        public readonly Text Session = WidgetFixture.NewText("Session");
        public readonly SceneObject BestTag = new("Best tag");
        public readonly SceneObject DailyTag = new("Daily tag");
        public readonly SceneObject HiddenOnBest = new("Hidden on best");
        public readonly SceneObject HiddenOnSessionBest = new("Hidden on run best");

        public GameOverScreen(WidgetFixture f, bool useUpdatedRecords = false)
        {
            Widget = f.Create<ScoreWidget>((w, _) =>
            {
                w.m_where = ScoreWidget.TYPE.GAMEOVER;
                w.m_score = Score;
                w.m_bestScore = Best;
                w.m_sessionBestScore = Session;
                w.m_bestTag = BestTag;
                w.m_dailyBestTag = DailyTag;
                w.m_toDisableOnBest = [HiddenOnBest];
                w.m_toDisableOnSessionBest = [HiddenOnSessionBest];
                w.m_useUpdatedRecords = useUpdatedRecords;
            });
            f.Frame();
        }

        /// <summary>
        /// Score, best and run best in that order, as the widget left them.
        /// </summary>
        public string Shown => $"{Score.Value} {Best.Value} {Session.Value}";
    }

    /// <summary>A stored best of 100 and a run best of 80 (a game of 80 already committed), then a game of <paramref name="score"/>.</summary>
    private static WidgetFixture Records(int score)
    {
        var f = new WidgetFixture(prefs => prefs.SetInt(ScoreManager.BEST_SCORE + ScoreManager.DEFAULT, 100));
        var scores = ScoreManager.Instance!;
        scores.AddScore(80);
        // Commits the 80 as a finished game. It becomes the run best, stays below the stored 100,
        // and the score starts again from 0.
        scores.UpdateScores();
        scores.AddScore(score);
        return f;
    }

    /// <summary>
    /// 120 beats both records, which hides both objects and shows only the best tag. 90 and 100
    /// beat just the run best of 80, so the daily tag shows instead. 70 beats neither and changes
    /// nothing.
    /// </summary>
    [Theory]
    // score -> best tag, record sound, daily tag, hidden-on-best shown, hidden-on-run-best shown, best and run best afterwards
    [InlineData(120, true, true, false, false, false, 120, 120)]
    [InlineData(90, false, false, true, true, false, 100, 90)]
    [InlineData(100, false, false, true, true, false, 100, 100)] // equal to the best: no new best
    [InlineData(70, false, false, false, true, true, 100, 80)]
    public void TheGameOverScreenDecoratesTheRecordsAndCommitsTheGame(int score, bool bestTag, bool sound, bool dailyTag, bool hiddenOnBest, bool hiddenOnSessionBest, int bestAfter, int sessionAfter)
    {
        using var f = Records(score);
        var screen = new GameOverScreen(f);
        Assert.Equal(bestTag, screen.BestTag.ActiveSelf);
        Assert.Equal(sound, f.Sounds.Contains(("NewRecord", 2)));
        Assert.Equal(dailyTag, screen.DailyTag.ActiveSelf);
        Assert.Equal(hiddenOnBest, screen.HiddenOnBest.ActiveSelf);
        Assert.Equal(hiddenOnSessionBest, screen.HiddenOnSessionBest.ActiveSelf);
        // The texts show the game against the records it played against.
        Assert.Equal($"{score} 100 80", screen.Shown);
        var scores = ScoreManager.Instance!;
        Assert.Equal((0, bestAfter, sessionAfter), (scores.Score, scores.BestScore, scores.BestSessionScore));
    }

    [Fact]
    public void WithUpdatedRecordsTheTextsShowTheRecordsThisGameSet()
    {
        using var f = Records(120);
        var screen = new GameOverScreen(f, useUpdatedRecords: true);
        // The same game without the option would read \"120 100 80\", the records as they stood
        // before it.
        Assert.Equal("120 120 120", screen.Shown);
        Assert.True(screen.BestTag.ActiveSelf);
    }

    [Fact]
    public void WithoutABestTagNoSoundIsPlayed()
    {
        using var f = Records(120);
        // No texts or tags are set at all: the record sound depends on the best tag, but the score
        // is committed without it.
        f.Create<ScoreWidget>((w, _) => w.m_where = ScoreWidget.TYPE.GAMEOVER);
        f.Frame();
        Assert.DoesNotContain(("NewRecord", 2), f.Sounds);
        Assert.Equal(120, ScoreManager.Instance!.BestScore);
    }

    /// <summary>
    /// Both screens open on the score of 0. After 5 and 10 more points the game screen reads 15,
    /// while the start screen keeps its first text.
    /// </summary>
    [Theory]
    [InlineData(ScoreWidget.TYPE.START, "0 pts")]
    [InlineData(ScoreWidget.TYPE.GAME, "15 pts")]
    public void OnlyTheGameScreenFollowsTheScore(ScoreWidget.TYPE where, string afterTwoChanges)
    {
        using var f = Records(0);
        var score = WidgetFixture.NewText("Score");
        var best = WidgetFixture.NewText("Best");
        f.Create<ScoreWidget>((w, _) =>
        {
            w.m_where = where;
            w.m_score = score;
            w.m_bestScore = best;
            w.m_suffix = " pts";
        });
        f.Frame();
        Assert.Equal(("0 pts", "100 pts"), (score.Value, best.Value));
        ScoreManager.Instance!.AddScore(5);
        ScoreManager.Instance.AddScore(10);
        // No frame runs after the two changes, so the game screen must update its text within
        // AddScore itself.
        Assert.Equal(afterTwoChanges, score.Value);
    }
}
