/*
 * Shows the scores on a screen and, after a game, settles the records. The screen kind in m_where
 * picks one of the set-up paths through InternalInit, which Start runs first and which runs again
 * on each later enable and each placement change. Every path ends in Write, which tolerates texts
 * that are not assigned. The game-over path has a fixed order: compare the score with the records,
 * set the decorations, then commit, since the comparison needs the records as they stood before
 * this game.
 */
using System.Globalization;
using Dartline.Engine;
using Dartline.Engine.UI;
using VTAudio;
using VTCore;

namespace VTGameplay;

/// <summary>
/// The score, the best score and the run's best on a screen. On the start and game screens it shows 0 and
/// the records (the game screen then follows the score); on the game-over screen it shows the finished game,
/// decides which record decorations to show, plays the record sound on a new best and commits the score.
/// </summary>
public class ScoreWidget : Component
{
    public enum TYPE
    {
        START = 0,
        GAME = 1,
        GAMEOVER = 2,
    }

    public TYPE m_where = TYPE.START;
    public Text? m_score;
    public Text? m_bestScore;
    public Text? m_sessionBestScore;
    public string m_suffix = "";

    /// <summary>On the game-over screen: commit before the texts are written, and show the records with this game in them.</summary>
    public bool m_useUpdatedRecords;
    public SceneObject? m_bestTag;
    public SceneObject? m_dailyBestTag;
    public List<SceneObject> m_toDisableOnBest = new();
    public List<SceneObject> m_toDisableOnSessionBest = new();

    /// <summary>
    /// Set at the end of Start, so an OnEnable that comes before Start does not run the set-up a
    /// second time.
    /// </summary>
    [NonSerialized]
    private bool m_started;

    /// <summary>
    /// Remembers that Start subscribed to ScoreChanged, so OnDestroy undoes it even if the public
    /// m_where has changed since.
    /// </summary>
    [NonSerialized]
    private bool m_followsScore;

    protected override void Start()
    {
        if (m_where == TYPE.GAME)
        {
            ScoreManager.ScoreChanged += ScoreManager_ScoreChanged;
            m_followsScore = true;
        }
        ScoreManager.PlacementChanged += ScoreManager_SendPlacementChangedChangedEvent;
        InternalInit();
        m_started = true;
    }

    protected override void OnEnable()
    {
        if (m_started)
        {
            InternalInit();
        }
    }

    /// <summary>
    /// The events belong to ScoreManager, not to this widget, and would keep calling a destroyed
    /// widget if its handlers stayed. Removing a handler that was never added does nothing, so the
    /// placement event needs no flag.
    /// </summary>
    protected override void OnDestroy()
    {
        if (m_followsScore)
        {
            ScoreManager.ScoreChanged -= ScoreManager_ScoreChanged;
        }
        ScoreManager.PlacementChanged -= ScoreManager_SendPlacementChangedChangedEvent;
        base.OnDestroy();
    }

    public void InternalInit()
    {
        switch (m_where)
        {
            case TYPE.START:
                StartAsStartScreen();
                break;
            case TYPE.GAME:
                StartAsGameScreen();
                break;
            case TYPE.GAMEOVER:
                StartAsGameOverScreen();
                break;
        }
    }

    /// <summary>
    /// Without a manager the records show as 0.
    /// </summary>
    public void StartAsStartScreen()
    {
        var manager = ScoreManager.Instance;
        SetScore(0);
        SetBestScore(manager?.BestScore ?? 0);
        SetSessionScore(manager?.BestSessionScore ?? 0);
    }

    public void StartAsGameScreen() => StartAsStartScreen();

    /// <summary>
    /// Without a manager it returns early and leaves texts and decorations as they are. A record
    /// must be beaten, not equalled: with best 40 and session best 30, a score of 50 is a new best,
    /// 35 only a session best, and 40 also only a session best.
    /// </summary>
    public void StartAsGameOverScreen()
    {
        var manager = ScoreManager.Instance;
        if (manager is null)
        {
            return;
        }
        int score = manager.Score;
        int best = manager.BestScore;
        int sessionBest = manager.BestSessionScore;
        bool newBest = score > best;
        // The record sound depends on the tag: a widget without m_bestTag stays silent even on a
        // new best.
        if (m_bestTag is not null)
        {
            m_bestTag.SetActive(newBest);
            if (newBest)
            {
                var audio = Umbrella.Instance.Audio;
                audio?.PlaySFX(audio.AudioSoundList?.NewRecord, 0, force: true, looping: false, callback: null, channel: AudioManager.CHANNEL_SFX, pitch: 1f);
            }
        }
        // Shown only when the best score was not beaten too, so the two tags never show together.
        m_dailyBestTag?.SetActive(!newBest && score > sessionBest);
        foreach (var obj in m_toDisableOnBest)
        {
            obj?.SetActive(score <= best);
        }
        foreach (var obj in m_toDisableOnSessionBest)
        {
            obj?.SetActive(score <= sessionBest);
        }
        // Commits first and reads the records again, so the texts include this game; the
        // decorations above keep the earlier comparison.
        if (m_useUpdatedRecords)
        {
            manager.UpdateScores();
            best = manager.BestScore;
            sessionBest = manager.BestSessionScore;
        }
        SetScore(score);
        SetBestScore(best);
        SetSessionScore(sessionBest);
        // The other order: the texts already hold the old records, and the commit comes last.
        // Either way a pass commits once.
        if (!m_useUpdatedRecords)
        {
            manager.UpdateScores();
        }
    }

    public void ScoreManager_ScoreChanged(int newScore) => SetScore(newScore);

    public void ScoreManager_SendPlacementChangedChangedEvent() => InternalInit();

    public void SetScore(int value) => Write(m_score, value);

    public void SetBestScore(int value) => Write(m_bestScore, value);

    public void SetSessionScore(int value) => Write(m_sessionBestScore, value);

    /// <summary>
    /// Digits are culture-independent and without group separators; the same suffix follows all
    /// three numbers.
    /// </summary>
    private void Write(Text? text, int value)
    {
        if (text is not null)
        {
            text.Value = value.ToString(CultureInfo.InvariantCulture) + m_suffix;
        }
    }
}
