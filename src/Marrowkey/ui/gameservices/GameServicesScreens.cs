/*
 * Shows two windows, achievements and leaderboard, one at a time over a shared blocker. While
 * enabled, the component is registered as the local client's Screens and listens to its Changed
 * event; disabling undoes both. The two Show methods swap the windows through Open and then fill
 * the rows. A later Changed event goes through Refresh to the same fill methods, with _board
 * recalling which leaderboard was asked for.
 */
using System.Globalization;
using Marrowkey.Services.GameServices;

namespace Marrowkey.Ui.GameServices;

/// <summary>
/// The local game services' own screens inside the game: the achievements list and the leaderboard,
/// each a window over a dimmed screen with a close button (or the back key). Their rows are laid out
/// by the scene; opening a screen fills them from the client, and they refresh while open when the
/// client changes.
/// </summary>
public sealed class GameServicesScreens : Behaviour, IGameServicesScreens
{
    public GameObject? blocker;
    public RectTransform? achievementsWindow, leaderboardWindow;

    // ---- achievements ----
    public Text? progressText;
    public ScrollRect? achievementsScroll;
    /// <summary>One per achievement, in number order.</summary>
    public List<Image> achievementBadges = new();
    public List<Text> achievementStates = new();
    public List<Text> achievementNumbers = new();
    public Sprite? badgeOn, badgeOff;
    public Color unlockedInk = Color.white, lockedInk = Color.white;

    // ---- leaderboard ----
    public Text? playerText, bestText;
    /// <summary>What the player's row says before any score, and the inks of its second line.</summary>
    public string noScoreWord = "";
    public Color bestInk = Color.white, noScoreInk = Color.white;
    /// <summary>The window's height with scores to list; without any it shrinks to the player's row.</summary>
    public float fullHeight, emptyHeight;
    /// <summary>
    /// Row i takes its texts from entry i of the three lists below, which are read without a bounds
    /// check, so they must cover every row that can be filled.
    /// </summary>
    public List<GameObject> scoreRows = new();
    public List<Text> scoreRanks = new(), scoreValues = new(), scoreDates = new();

    // ---- words (the interface language) ----
    public string progressFormat = "{0} / {1}", lockedWord = "", unlockedFormat = "{0}", bestFormat = "{0}", scoreFormat = "{0}", signedOutWord = "";

    /// <summary>"achievements" or "leaderboard": that screen opens once signed in (configuration, for checks and demos).</summary>
    public string showAtStart = "";

    private LocalGameServices? _client;
    private string _board = "";

    public bool AchievementsOpen => achievementsWindow != null && achievementsWindow.gameObject.activeSelf;
    public bool LeaderboardOpen => leaderboardWindow != null && leaderboardWindow.gameObject.activeSelf;

    /// <summary>
    /// Frame in which the back key last closed a window; -1 matches no frame.
    /// </summary>
    private int _closedByBackFrame = -1;

    /// <summary>
    /// Stays true for the rest of the frame in which the back key closed a window, so code asking
    /// later in that frame can still tell the press was used. Closed in frame 500, it reads false
    /// from 501. Close alone does not set this.
    /// </summary>
    public bool IsOpen => AchievementsOpen || LeaderboardOpen || _closedByBackFrame == Time.frameCount;

    protected override void OnEnable()
    {
        // With any other kind of client nothing is registered and _client stays null.
        if (GameServicesClient.For(Runtime.Current) is LocalGameServices local)
        {
            _client = local;
            local.Screens = this;
            local.Changed += Refresh;
        }
    }

    protected override void OnDisable()
    {
        if (_client == null) return;
        // Another instance may have registered itself since; its registration must survive this
        // one's end.
        if (_client.Screens == this) _client.Screens = null;
        _client.Changed -= Refresh;
        _client = null;
    }

    protected override void Start()
    {
        if (showAtStart.Length > 0) StartCoroutine(ShowWhenSignedIn());
    }

    private IEnumerator ShowWhenSignedIn()
    {
        // Waits at most three seconds of unscaled time, so a time scale of 0 does not stall it. A
        // null client fails the pattern and ends the wait at once.
        for (float waited = 0; waited < 3f && _client is { IsSignedIn: false }; waited += Time.unscaledDeltaTime) yield return null;
        if (_client is not { IsSignedIn: true }) yield break;
        if (showAtStart == "achievements") ShowAchievements(_client);
        else if (showAtStart == "leaderboard") ShowLeaderboard(_client, SocialManager.LEADERBOARD);
    }

    protected override void Update()
    {
        if ((AchievementsOpen || LeaderboardOpen) && Input.GetKeyDown(KeyCode.Escape))
        {
            Close();
            _closedByBackFrame = Time.frameCount;
        }
    }

    public void ShowAchievements(LocalGameServices services)
    {
        _client ??= services;
        Open(achievementsWindow, leaderboardWindow);
        FillAchievements(services);
        // 1 is the top of the list. Set here and not in FillAchievements, so a refresh keeps the
        // player's scroll position.
        if (achievementsScroll != null) achievementsScroll.verticalNormalizedPosition = 1f;
    }

    public void ShowLeaderboard(LocalGameServices services, string leaderboard)
    {
        _client ??= services;
        _board = leaderboard;
        Open(leaderboardWindow, achievementsWindow);
        FillLeaderboard(services, leaderboard);
    }

    public void Close()
    {
        achievementsWindow?.gameObject.SetActive(false);
        leaderboardWindow?.gameObject.SetActive(false);
        blocker?.SetActive(false);
    }

    private void Open(RectTransform? show, RectTransform? hide)
    {
        hide?.gameObject.SetActive(false);
        blocker?.SetActive(true);
        show?.gameObject.SetActive(true);
    }

    private void Refresh()
    {
        // A closed window is skipped, as opening it fills it anyway.
        if (_client == null) return;
        if (AchievementsOpen) FillAchievements(_client);
        if (LeaderboardOpen) FillLeaderboard(_client, _board);
    }

    private void FillAchievements(LocalGameServices services)
    {
        // The shorter of the two counts bounds the loop; badges and numbers may be shorter still
        // and are checked one by one.
        int count = Math.Min(achievementStates.Count, AchievementRules.Count);
        for (int i = 0; i < count; i++)
        {
            // Achievement names count from 1, list entries from 0: entry 0 shows Name(1).
            DateTime? at = services.UnlockedAt(AchievementRules.Name(i + 1));
            bool open = at != null;
            // Replace, unlike string.Format, accepts a translated text with stray braces or no
            // placeholder.
            achievementStates[i].text = open ? unlockedFormat.Replace("{0}", Day(at!.Value), StringComparison.Ordinal) : lockedWord;
            achievementStates[i].color = open ? unlockedInk : lockedInk;
            if (i < achievementBadges.Count) achievementBadges[i].sprite = open ? badgeOn : badgeOff;
            if (i < achievementNumbers.Count) achievementNumbers[i].gameObject.SetActive(open);
        }
        if (progressText != null)
            progressText.text = progressFormat.Replace("{0}", services.UnlockedCount.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
                .Replace("{1}", AchievementRules.Count.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    private void FillLeaderboard(LocalGameServices services, string leaderboard)
    {
        IReadOnlyList<LeaderboardScore> scores = services.Scores(leaderboard);
        if (playerText != null) playerText.text = services.IsSignedIn ? services.PlayerName : signedOutWord;
        bool any = scores.Count > 0;
        if (bestText != null)
        {
            // The first score is taken as the best, and ranks below follow list order, so the
            // client must deliver scores best first.
            bestText.text = any ? bestFormat.Replace("{0}", scores[0].Score.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal) : noScoreWord;
            bestText.color = any ? bestInk : noScoreInk;
        }
        // A fullHeight of 0 keeps the scene's height; the width is kept either way.
        if (leaderboardWindow != null && fullHeight > 0)
            leaderboardWindow.sizeDelta = new Vector2(leaderboardWindow.sizeDelta.X, any ? fullHeight : emptyHeight);
        for (int i = 0; i < scoreRows.Count; i++)
        {
            // With five rows and two scores, rows 0 and 1 become #1 and #2 and the rest are
            // hidden; scores beyond the last row are not shown.
            bool shown = i < scores.Count;
            scoreRows[i].SetActive(shown);
            if (!shown) continue;
            scoreRanks[i].text = "#" + (i + 1).ToString(CultureInfo.InvariantCulture);
            scoreValues[i].text = Count(scores[i].Score);
            scoreDates[i].text = Day(scores[i].ReportedUtc);
        }
    }

    private string Count(long score) => scoreFormat.Replace("{0}", score.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    /// <summary>
    /// The day is the device's local one: 23:30 UTC shows as the next day at UTC+2.
    /// </summary>
    private static string Day(DateTime utc) => utc.ToLocalTime().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
