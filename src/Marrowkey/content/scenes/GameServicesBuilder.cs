/*
 * Builds the whole game-services canvas in code and hands its parts to the components that run it.
 * Build creates the canvas switched off, adds a GameServicesScreens to it and fills that component
 * with sprites, inks and text formats before the window builders run. AchievementsWindow and
 * LeaderboardWindow both start from Window for the common frame, then append their row widgets to
 * lists on the same GameServicesScreens, so a list position is what ties a widget to its
 * achievement or score. The notice plate goes to the SocialManager instead. No progress or score
 * is read here; rows start in their locked or empty look.
 */
using Marrowkey.Engine.Content;
using Marrowkey.Services.GameServices;
using Marrowkey.Ui.GameServices;

namespace Marrowkey.Content.Scenes;

/// <summary>
/// Lays out the game-services canvas above the interface: the achievements list, the leaderboard and
/// the share notice. Everything is built inactive with the rest of the scene.
/// </summary>
public static class GameServicesBuilder
{
    /// <summary>
    /// Higher than the 0 that the lobby and more-games canvases are built with, so these windows
    /// draw over them.
    /// </summary>
    public const int SortingOrder = 30;
    /// <summary>
    /// Number of score rows laid out in advance; a longer board needs a taller window too, since
    /// the tenth row already sits 962 below the top edge of 1160.
    /// </summary>
    public const int ScoreRows = 10;

    /// <summary>The leaderboard's height with no score yet: its header, the player's row and the close button.</summary>
    public const float LeaderboardEmptyHeight = 470f;

    private static readonly Color Ink = Color.FromHex("#efe3cf");
    private static readonly Color Dim = Color.FromHex("#8f8798");
    /// <summary>
    /// Gold marks what has been reached (unlocked states, the progress line, the best score, the
    /// ranks), while Dim is its counterpart for locked rows and a missing score.
    /// </summary>
    private static readonly Color Gold = Color.FromHex("#e2b45c");

    /// <summary>
    /// Returns the canvas still inactive, so showing it is left to the caller. Both window fields
    /// and the share notice are set by then.
    /// </summary>
    public static GameObject Build(GameApp app, SocialManager social)
    {
        SpriteLibrary sprites = app.Sprites;
        InterfaceText texts = app.Texts;
        GameObject canvas = SceneKit.Canvas("GameServicesCanvas", SortingOrder);
        // Switched off before the first component is added, so nothing shows while the fields
        // below are still being filled.
        canvas.SetActive(false);
        RectTransform root = canvas.transform;
        GameServicesScreens screens = canvas.AddComponent<GameServicesScreens>();

        // Created before the windows so that, as an earlier sibling, it is drawn behind them. It
        // has its own active flag, separate from the canvas, and starts off.
        var blockerGo = new GameObject("Dim", root);
        SceneKit.Stretch(blockerGo.transform);
        Image dim = blockerGo.AddComponent<Image>();
        dim.color = new Color(0, 0, 0, 0.72f);
        blockerGo.SetActive(false);
        screens.blocker = blockerGo;

        screens.badgeOn = sprites.Get("gameservices/badge_on");
        screens.badgeOff = sprites.Get("gameservices/badge_off");
        screens.unlockedInk = Gold;
        screens.lockedInk = Dim;
        screens.progressFormat = texts["gs_progress"];
        screens.lockedWord = texts["gs_locked"];
        screens.unlockedFormat = texts["gs_unlocked"];
        screens.bestFormat = texts["gs_best"];
        screens.scoreFormat = texts["gs_score_row"];
        screens.signedOutWord = texts["gs_signed_out"];
        screens.showAtStart = app.Config.Get("gameservices.showAtStart");

        screens.achievementsWindow = AchievementsWindow(app, root, screens);
        screens.leaderboardWindow = LeaderboardWindow(app, root, screens);
        // Built last, which puts the notice above both windows in the child order.
        social.shareNotice = Notice(app, root);
        return canvas;
    }

    /// <summary>
    /// Makes the frame shared by both windows. Icon and heading are anchored to the top edge and
    /// the close button to the bottom edge, so they keep their distance from those edges when the
    /// height changes, which the leaderboard's two heights rely on. Both close buttons call the
    /// same screens.Close.
    /// </summary>
    private static RectTransform Window(GameApp app, RectTransform root, string name, string icon, string title, GameServicesScreens screens)
    {
        RectTransform window = SceneKit.Window(app.Sprites, root, name, new Vector2(660, 1160));
        BannerClearance.Add(window);
        SceneKit.Image(window, "Icon", app.Sprites.Get(icon), new Vector2(-250, -72), new Vector2(0.5f, 1f));
        Text heading = SceneKit.Text(window, "Title", title, new Vector2(30, -72), new Vector2(440, 80), 52, Ink, new Vector2(0.5f, 1f));
        heading.weight = FontWeight.Bold;
        heading.shadowOffset = new Vector2(0, -3);
        heading.bestFit = true;
        heading.minFontSize = 28;
        SceneKit.Button(app.Sprites, window, "CloseButton", app.Texts["gs_close"], new Vector2(0, 78), screens.Close, new Vector2(0.5f, 0f), 0.75f);
        return window;
    }

    /// <summary>
    /// Builds the scrolling list as window, viewport, content and rows: the viewport clips and
    /// takes the drags, the content holds the grid that stacks the rows.
    /// </summary>
    private static RectTransform AchievementsWindow(GameApp app, RectTransform root, GameServicesScreens screens)
    {
        SpriteLibrary sprites = app.Sprites;
        InterfaceText texts = app.Texts;
        RectTransform window = Window(app, root, "Achievements", "gameservices/icon_trophy", texts["gs_achievements"], screens);
        screens.progressText = SceneKit.Text(window, "Progress", "", new Vector2(0, -138), new Vector2(560, 44), 30, Gold, new Vector2(0.5f, 1f));

        var viewportGo = new GameObject("Viewport", window);
        RectTransform viewport = viewportGo.transform;
        SceneKit.Stretch(viewport);
        // The insets leave 600 by 838 of the 660 by 1160 window, clear of the progress line above
        // and the close button below. Rows step by 122 (112 plus 10 spacing), so six fit whole and
        // the seventh is cut slightly.
        viewport.offsetMin = new Vector2(30, 150);
        viewport.offsetMax = new Vector2(-30, -172);
        Image hit = viewportGo.AddComponent<Image>();
        hit.color = Color.clear;
        hit.raycastTarget = true; // drags anywhere on the list scroll it
        // Clips the rows to the viewport without drawing the image that serves as the mask.
        viewportGo.AddComponent<Mask>().showMaskGraphic = false;

        var contentGo = new GameObject("Content", viewport);
        RectTransform content = contentGo.transform;
        // Anchored across the top edge with zero extra width, the content is as wide as the
        // viewport. The pivot on that edge makes it grow downwards when the grid's fitHeight sets
        // its height.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1f);
        content.sizeDelta = new Vector2(0, 0);
        GridLayoutGroup grid = contentGo.AddComponent<GridLayoutGroup>();
        grid.columns = 1;
        grid.cellSize = new Vector2(596, 112);
        grid.spacing = new Vector2(0, 10);
        grid.fitHeight = true;

        ScrollRect scroll = viewportGo.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = viewport;
        scroll.vertical = true;
        scroll.horizontal = false;
        screens.achievementsScroll = scroll;

        // Achievements are numbered from 1 but the lists count from 0, so achievement n has its
        // badge, number and state at index n - 1. Each pass must add exactly one entry to all
        // three lists, or later rows would show another achievement's state.
        for (int n = 1; n <= AchievementRules.Count; n++)
        {
            Image row = SceneKit.Image(content, AchievementRules.Name(n), sprites.Get("gameservices/row"), Vector2.Zero);
            row.transform.pivot = new Vector2(0.5f, 0.5f);
            Image badge = SceneKit.Image(row.transform, "Badge", sprites.Get("gameservices/badge_off"), new Vector2(62, 0), new Vector2(0f, 0.5f));
            screens.achievementBadges.Add(badge);
            // Two digits at least, so 1 reads "01" and 12 stays "12". The number starts hidden,
            // matching the "badge_off" picture and the locked word of the same row.
            Text number = SceneKit.Text(badge.transform, "Number", n.ToString("D2", System.Globalization.CultureInfo.InvariantCulture), Vector2.Zero, new Vector2(60, 44), 28, Color.FromHex("#3b2713"));
            number.weight = FontWeight.Bold;
            number.gameObject.SetActive(false);
            screens.achievementNumbers.Add(number);
            Text what = SceneKit.Text(row.transform, "Description", Description(texts, n), new Vector2(-10, 16), new Vector2(440, 52), 30, Ink, new Vector2(1f, 0.5f));
            // With the pivot on the right edge, the x of -10 places that edge 10 inside the row,
            // while the text itself still reads from the left of its 440-wide box.
            what.transform.pivot = new Vector2(1f, 0.5f);
            what.alignment = TextAnchor.MiddleLeft;
            what.bestFit = true;
            what.minFontSize = 18;
            what.wrap = false;
            Text state = SceneKit.Text(row.transform, "State", texts["gs_locked"], new Vector2(-10, -26), new Vector2(440, 36), 24, Dim, new Vector2(1f, 0.5f));
            state.transform.pivot = new Vector2(1f, 0.5f);
            state.alignment = TextAnchor.MiddleLeft;
            screens.achievementStates.Add(state);
        }
        return window;
    }

    /// <summary>What unlocks achievement <paramref name="n"/>, in the interface language.</summary>
    public static string Description(InterfaceText texts, int n)
    {
        // Replaces the literal "{0}" rather than calling string.Format, so other braces in a
        // translation do no harm and a text without the mark comes back unchanged.
        static string Put(string format, int value) => format.Replace("{0}", value.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        // Each table starts at the first number of its group, and the switch subtracts that
        // number: n = 7 reads rooms[5], 25; n = 9 reads memos[1], 5; n = 19 reads hints[5], 10; n
        // = 25 reads deaths[5], 100. Entry 0 of memos, hints and deaths is not read, because 8, 14
        // and 20 have texts of their own. Numbers outside 1 to 30 give an empty string.
        int[] rooms = [1, 5, 10, 15, 20, 25];
        int[] memos = [1, 5, 10, 15, 20, 25];
        int[] hints = [1, 2, 3, 4, 5, 10];
        int[] deaths = [1, 5, 10, 30, 50, 100];
        return n switch
        {
            1 => texts["ach_sign_in"],
            >= 2 and <= 7 => Put(texts["ach_room"], rooms[n - 2]),
            8 => texts["ach_memo_first"],
            >= 9 and <= 13 => Put(texts["ach_memos"], memos[n - 8]),
            14 => texts["ach_hint_first"],
            >= 15 and <= 17 => Put(texts["ach_hints_few"], hints[n - 14]),
            18 or 19 => Put(texts["ach_hints_many"], hints[n - 14]),
            20 => texts["ach_death_first"],
            >= 21 and <= 25 => Put(texts["ach_deaths"], deaths[n - 20]),
            26 => texts["ach_invite"],
            27 => texts["ach_ending"],
            28 => texts["ach_free_key"],
            29 => texts["ach_video_keys"],
            30 => texts["ach_refill"],
            _ => "",
        };
    }

    /// <summary>
    /// Lays out the player's own row and then ScoreRows blank lines. Texts start empty, and the
    /// words, inks and heights for the no-score case are stored on screens rather than applied
    /// here.
    /// </summary>
    private static RectTransform LeaderboardWindow(GameApp app, RectTransform root, GameServicesScreens screens)
    {
        SpriteLibrary sprites = app.Sprites;
        InterfaceText texts = app.Texts;
        RectTransform window = Window(app, root, "Leaderboard", "gameservices/icon_skull", texts["gs_leaderboard"], screens);
        SceneKit.Text(window, "Caption", texts["gs_board_caption"], new Vector2(0, -138), new Vector2(580, 44), 28, Dim, new Vector2(0.5f, 1f));

        Image player = SceneKit.Image(window, "Player", sprites.Get("gameservices/row"), new Vector2(0, -240), new Vector2(0.5f, 1f));
        Image disc = SceneKit.Image(player.transform, "Badge", sprites.Get("gameservices/badge_on"), new Vector2(62, 0), new Vector2(0f, 0.5f));
        SceneKit.Image(disc.transform, "Mark", sprites.Get("gameservices/icon_skull_dark"), Vector2.Zero);
        screens.playerText = SceneKit.Text(player.transform, "Name", "", new Vector2(-20, 18), new Vector2(420, 50), 34, Ink, new Vector2(1f, 0.5f));
        screens.playerText.transform.pivot = new Vector2(1f, 0.5f);
        screens.playerText.alignment = TextAnchor.MiddleLeft;
        screens.playerText.weight = FontWeight.Bold;
        screens.bestText = SceneKit.Text(player.transform, "Best", "", new Vector2(-20, -24), new Vector2(420, 40), 28, Gold, new Vector2(1f, 0.5f));
        screens.bestText.transform.pivot = new Vector2(1f, 0.5f);
        screens.bestText.alignment = TextAnchor.MiddleLeft;

        screens.noScoreWord = texts["gs_no_score_yet"];
        screens.bestInk = Gold;
        screens.noScoreInk = Dim;
        // Read from the window that Window has just sized, so the full height follows a change
        // made there; the empty height is a constant that has to be kept in step by hand.
        screens.fullHeight = window.sizeDelta.Y;
        screens.emptyHeight = LeaderboardEmptyHeight;
        for (int i = 0; i < ScoreRows; i++)
        {
            var row = new GameObject($"Score{i + 1}", window);
            RectTransform t = row.transform;
            t.anchorMin = t.anchorMax = new Vector2(0.5f, 1f);
            t.sizeDelta = new Vector2(580, 64);
            // Measured down from the window's top edge: row 0 is at -350, row 1 at -418 and row 9
            // at -962. A step of 68 for rows 64 high leaves a gap of 4.
            t.anchoredPosition = new Vector2(0, -350 - 68 * i);
            Image line = row.AddComponent<Image>();
            // Rows 1, 3, 5 and so on get a faint white stripe; the ones between keep an invisible
            // image.
            line.color = i % 2 == 0 ? new Color(1, 1, 1, 0.04f) : Color.clear;
            Text rank = SceneKit.Text(t, "Rank", "", new Vector2(-230, 0), new Vector2(100, 56), 30, Gold);
            rank.weight = FontWeight.Bold;
            Text value = SceneKit.Text(t, "Score", "", new Vector2(-20, 0), new Vector2(260, 56), 30, Ink);
            Text date = SceneKit.Text(t, "Date", "", new Vector2(200, 0), new Vector2(180, 56), 24, Dim);
            // These four lists grow together, so index i in each belongs to the same line.
            screens.scoreRows.Add(row);
            screens.scoreRanks.Add(rank);
            screens.scoreValues.Add(value);
            screens.scoreDates.Add(date);
        }
        return window;
    }

    /// <summary>The scene's notice plate near the foot of <paramref name="root"/> (the more-games scene has one too).</summary>
    internal static NoticeToast Notice(GameApp app, RectTransform root, float height = 190)
    {
        // The height is the distance from the bottom edge of root: 190 by default, 272 in the
        // more-games scene to clear its start button.
        Image plate = SceneKit.Image(root, "ShareNotice", app.Sprites.Get("ui/panel"), new Vector2(0, height), new Vector2(0.5f, 0f));
        plate.transform.sizeDelta = new Vector2(660, 150);
        CanvasGroup group = plate.gameObject.AddComponent<CanvasGroup>();
        // The plate stays active but invisible, and taps pass through it to whatever lies below.
        group.alpha = 0;
        group.blocksRaycasts = false;
        NoticeToast toast = plate.gameObject.AddComponent<NoticeToast>();
        toast.group = group;
        toast.label = SceneKit.Text(plate.transform, "Text", "", Vector2.Zero, new Vector2(610, 124), 26, Ink);
        toast.label.bestFit = true;
        toast.label.minFontSize = 16;
        // Registered only once group and label are set. The more-games builder drops the returned
        // toast, so there this call is what makes it reachable.
        NoticeToast.Register(toast);
        return toast;
    }
}
