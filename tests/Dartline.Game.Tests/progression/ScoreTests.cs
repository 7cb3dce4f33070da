/*
 * Tests the score manager, which holds a current score, a best score saved in the preferences and
 * a run best kept only in memory, the two bests separately for each placement. SetScore and
 * AddScore change the current score; UpdateScores commits it to both bests and returns it to zero.
 * ChangePlacement switches to another pair of bests and drops the uncommitted score.
 */
using VTGameplay;

namespace Dartline.Game.Tests.Progression;

public class ScoreTests
{
    /// <summary>
    /// Spelled exactly as the key is stored; with another spelling, saved best scores would no
    /// longer be found.
    /// </summary>
    private const string BEST_KEY = "bestScoreDetaulf";

    /// <summary>
    /// The two records move independently. In the second case 55 beats the stored 50 but not the
    /// run best of 60; in the first, 50 only ties the stored best, so nothing is written, yet it
    /// lifts the run best from 40.
    /// </summary>
    [Theory]
    // best, run best, score -> best, run best, best written
    [InlineData(50, 40, 50, 50, 50, false)]
    [InlineData(50, 60, 55, 55, 60, true)]
    [InlineData(50, 50, 30, 50, 50, false)]
    [InlineData(0, 0, 120, 120, 120, true)]
    public void CommittingAGameKeepsOnlyStrictlyHigherRecords(int best, int runBest, int score, int newBest, int newRunBest, bool written)
    {
        using var f = new ProgressionFixture();
        f.Preferences.SetInt(BEST_KEY, best);
        var scores = ScoreManager.Instance!;
        // The run best can only be set by committing a game, which may also raise the saved best.
        // The saved best is therefore put back and InternalInit reads it again, leaving the run
        // best as it is.
        scores.SetScore(runBest);
        scores.UpdateScores();
        f.Preferences.SetInt(BEST_KEY, best);
        scores.InternalInit();
        scores.SetScore(score);
        // With the key gone, its presence after the commit shows whether the commit wrote a best
        // score.
        f.Preferences.DeleteKey(BEST_KEY);
        var heard = new List<int>();
        ScoreManager.ScoreChanged += heard.Add;

        scores.UpdateScores();
        Assert.Equal(newBest, scores.BestScore);
        Assert.Equal(newRunBest, scores.BestSessionScore);
        Assert.Equal(0, scores.Score);
        Assert.Equal(written, f.Preferences.HasKey(BEST_KEY));
        // The commit sets the score back to 0 without raising ScoreChanged.
        Assert.Empty(heard);
    }

    [Fact]
    public void AddingRaisesEvenForNothingAndSettingTheSameScoreRaisesNothing()
    {
        using var f = new ProgressionFixture();
        var heard = new List<int>();
        ScoreManager.ScoreChanged += heard.Add;
        var scores = ScoreManager.Instance!;
        scores.AddScore(5);
        scores.AddScore(0);
        scores.SetScore(5);
        scores.SetScore(9);
        Assert.Equal([5, 5, 9], heard);
    }

    [Fact]
    public void EachPlacementKeepsItsOwnBestAndRunBest()
    {
        using var f = new ProgressionFixture();
        f.Preferences.SetInt("bestScoreA", 10);
        var scores = ScoreManager.Instance!;
        int placementChanges = 0;
        ScoreManager.PlacementChanged += () => placementChanges++;
        scores.SetScore(7);

        scores.ChangePlacement("A");
        // The running 7 is dropped, not committed, so the default placement still has zero bests
        // further down.
        Assert.Equal((0, 10, 0, 1), (scores.Score, scores.BestScore, scores.BestSessionScore, placementChanges));
        scores.ChangePlacement("A");
        Assert.Equal(1, placementChanges);

        scores.SetScore(4);
        scores.UpdateScores();
        Assert.Equal(0, scores.GetBestScore(ScoreManager.DEFAULT));
        Assert.Equal("A", scores.Placement);

        scores.ChangePlacement(ScoreManager.DEFAULT);
        Assert.Equal((0, 0), (scores.BestScore, scores.BestSessionScore));
        Assert.Equal(10, scores.GetBestScore("A"));
        scores.ChangePlacement("A");
        Assert.Equal((10, 4), (scores.BestScore, scores.BestSessionScore));
        // Null asks for the current placement, which is "A" here.
        Assert.Equal(10, scores.GetBestScore(null));
    }

    [Fact]
    public void BestScoresSurviveARestartAndRunBestsDoNot()
    {
        using var f = new ProgressionFixture();
        ScoreManager.Instance!.SetScore(42);
        ScoreManager.Instance.UpdateScores();
        Assert.Equal(42, f.Preferences.GetInt(BEST_KEY));

        f.Restart();
        Assert.Equal(42, ScoreManager.Instance!.BestScore);
        // The run best was 42 before the restart but is not stored, so it starts from 0.
        Assert.Equal(0, ScoreManager.Instance.BestSessionScore);
    }
}
