/*
 * Covers achievements, the death leaderboard and their screens, from the pure threshold rules up
 * to a whole game run without a display. Game starts a HeadlessHost with a fixed date and a
 * sign-in setting; tests then act through SocialManager or GameManager and read the outcome from
 * the LocalGameServices client or from the screens' widgets. Achievements are numbered from 1 to
 * 30, and a rule that returns 0 unlocks nothing. Restarting the host checks what was stored, and
 * frames advance only when a test steps the host or sends it input.
 */
using Marrowkey.Core;
using Marrowkey.Engine;
using Marrowkey.Engine.Scene;
using Marrowkey.Engine.Storage;
using Marrowkey.Headless;
using Marrowkey.Services;
using Marrowkey.Services.GameServices;
using Marrowkey.Ui.GameServices;
using Xunit;

namespace Marrowkey.Tests.Services;

public sealed class GameServicesTests
{
    private static readonly DateTime Start = new(2026, 3, 14, 9, 30, 0, DateTimeKind.Utc);

    /// <summary>
    /// The setting is passed as text, as configuration values are. The two frames let the start
    /// finish, and callers rely on sign-in being settled when this returns.
    /// </summary>
    private static HeadlessHost Game(bool signIn = true)
    {
        HeadlessHost host = HeadlessHost.StartGame(new HeadlessOptions
        {
            StartUtc = Start,
            ConfigOverrides = new Dictionary<string, string> { [LocalGameServices.CONFIG_SIGN_IN] = signIn ? "true" : "false" },
        });
        host.Step(2);
        return host;
    }

    /// <summary>
    /// Looked up at each use and not kept in a variable, so after a restart it follows whatever
    /// Runtime.Current is by then.
    /// </summary>
    private static LocalGameServices Client => (LocalGameServices)GameServicesClient.For(Runtime.Current);

    private static SocialManager Social => SocialManager.Instance;

    /// <summary>
    /// Picks which AchievementRules method a row of the table below is meant for.
    /// </summary>
    public enum Rule { RoomLeft, Memos, Hints, DeathsBefore }

    /// <summary>
    /// Each count must match exactly: 5 memos give 9, but 2 memos give 0. RoomLeft takes a
    /// zero-based index, so 9 is the tenth room, and DeathsBefore leaves out the death being
    /// reported, so 4 means the fifth death.
    /// </summary>
    [Theory]
    [InlineData(Rule.RoomLeft, 0, 2)]
    [InlineData(Rule.RoomLeft, 4, 3)]
    [InlineData(Rule.RoomLeft, 9, 4)]
    [InlineData(Rule.RoomLeft, 14, 5)]
    [InlineData(Rule.RoomLeft, 19, 6)]
    [InlineData(Rule.RoomLeft, 24, 7)]
    [InlineData(Rule.RoomLeft, 5, 0)]
    [InlineData(Rule.RoomLeft, 26, 0)]
    [InlineData(Rule.Memos, 1, 8)]
    [InlineData(Rule.Memos, 5, 9)]
    [InlineData(Rule.Memos, 10, 10)]
    [InlineData(Rule.Memos, 15, 11)]
    [InlineData(Rule.Memos, 20, 12)]
    [InlineData(Rule.Memos, 25, 13)]
    [InlineData(Rule.Memos, 2, 0)]
    [InlineData(Rule.Memos, 27, 0)]
    [InlineData(Rule.Hints, 1, 14)]
    [InlineData(Rule.Hints, 2, 15)]
    [InlineData(Rule.Hints, 3, 16)]
    [InlineData(Rule.Hints, 4, 17)]
    [InlineData(Rule.Hints, 5, 18)]
    [InlineData(Rule.Hints, 10, 19)]
    [InlineData(Rule.Hints, 6, 0)]
    [InlineData(Rule.Hints, 11, 0)]
    [InlineData(Rule.DeathsBefore, 0, 20)]
    [InlineData(Rule.DeathsBefore, 4, 21)]
    [InlineData(Rule.DeathsBefore, 9, 22)]
    [InlineData(Rule.DeathsBefore, 29, 23)]
    [InlineData(Rule.DeathsBefore, 49, 24)]
    [InlineData(Rule.DeathsBefore, 99, 25)]
    [InlineData(Rule.DeathsBefore, 1, 0)]
    [InlineData(Rule.DeathsBefore, 100, 0)]
    public void Each_count_unlocks_its_achievement(Rule rule, int value, int achievement)
    {
        // DeathsBefore has no arm of its own and takes the default one, so a new Rule member needs
        // its own arm or it would be tested as deaths.
        int got = rule switch
        {
            Rule.RoomLeft => AchievementRules.ForRoomLeft(value),
            Rule.Memos => AchievementRules.ForMemoCount(value),
            Rule.Hints => AchievementRules.ForHintCount(value),
            _ => AchievementRules.ForDeathsBefore(value),
        };
        Assert.Equal(achievement, got);
    }

    /// <summary>
    /// Builds 27 rooms in which the first "memos" rooms have their memo and room i has its first
    /// hintsBought[i] hints open. Rooms past the end of that array have none, so a test lists only
    /// the rooms it needs.
    /// </summary>
    private static Hint[] Rooms(int memos, params int[] hintsBought)
    {
        var rooms = new Hint[27];
        for (int i = 0; i < rooms.Length; i++)
        {
            rooms[i] = new Hint(HintPrice.Price_5, HintPrice.Price_10, HintPrice.Price_15) { memo = i < memos };
            for (int k = 0; k < (i < hintsBought.Length ? hintsBought[i] : 0); k++) rooms[i].opens[k] = true;
        }
        return rooms;
    }

    /// <summary>
    /// Columns are memos found, hints bought per room, and the achievements expected. Hints are
    /// totalled over the rooms: [2, 0, 3] makes 5 and gives 14 to 18, while five rooms of 3 make
    /// 15, which passes 10 and adds 19. Seven memos pass the marks at 1 and 5, hence 8 and 9.
    /// </summary>
    public static TheoryData<int, int[], int[]> Walks => new()
    {
        { 7, [], [8, 9] },
        { 25, [], [8, 9, 10, 11, 12, 13] },
        { 0, [1], [14] },
        { 0, [2, 0, 3], [14, 15, 16, 17, 18] },
        { 0, [3, 3, 3, 3, 3], [14, 15, 16, 17, 18, 19] },
        { 0, [0, 0, 0, 0, 1, 2], [14, 15, 16] },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void The_memo_and_hint_walks_unlock_every_threshold_reached_so_far(int memos, int[] hintsBought, int[] expected)
    {
        Hint[] rooms = Rooms(memos, hintsBought);
        var got = new List<int>();
        // Both walks add to the same list, so the expected numbers have the memo achievements
        // first, then those for hints.
        AchievementRules.ForMemos(rooms, got);
        AchievementRules.ForHints(rooms, got);
        Assert.Equal(expected, got);
    }

    [Fact]
    public void The_profile_signs_in_at_start_and_keeps_each_unlock_time_across_runs()
    {
        using HeadlessHost host = Game();
        Assert.True(Client.IsSignedIn);
        // Signing in is what unlocks the first achievement. The second of tolerance leaves room
        // for the clock moving during the start.
        Assert.Equal(Start, Client.UnlockedAt("Achieve_01")!.Value, TimeSpan.FromSeconds(1));
        Assert.Null(Client.UnlockedAt("Achieve_02"));

        // Three days on, so that a repeated unlock that replaced the first time could not go
        // unnoticed.
        host.SetDeviceDate(Start.AddDays(3));
        Social.UnlockAchievement(28);
        Social.UnlockAchievement(1); // again: the first time stays
        Social.UnlockAchievement(31); // not in the catalogue
        Assert.Equal(2, Client.UnlockedCount);

        // The restarted game signs in again, which must not give Achieve_01 a new time.
        host.Restart();
        host.Step(2);
        Assert.Equal(Start, Client.UnlockedAt("Achieve_01")!.Value, TimeSpan.FromSeconds(1));
        Assert.Equal(Start.AddDays(3), Client.UnlockedAt("Achieve_28")!.Value, TimeSpan.FromSeconds(1));
        Assert.False(File.Exists(Path.Combine(host.DataDirectory, LocalGameServices.FileName + ".tmp")));
        host.AssertNoExceptions();
    }

    [Theory]
    [InlineData(0, 20)]
    [InlineData(1, 0)]
    [InlineData(4, 21)]
    [InlineData(9, 22)]
    [InlineData(29, 23)]
    [InlineData(49, 24)]
    [InlineData(99, 25)]
    [InlineData(100, 0)]
    public void A_death_reports_the_counted_deaths_as_the_score(int deathsBefore, int achievement)
    {
        using HeadlessHost host = Game();
        // The stored number is the deaths so far; the report adds one, saves it and sends it as
        // the score. Starting from 4, the preference and the score become 5 and achievement 21
        // unlocks.
        PlayerPrefs.SetInt(SocialManager.KEY_DEAD, deathsBefore);

        Social.LeaderBoardReport();

        Assert.Equal(deathsBefore + 1, PlayerPrefs.GetInt(SocialManager.KEY_DEAD));
        Assert.Equal(deathsBefore + 1L, Client.Scores(SocialManager.LEADERBOARD).Single().Score);
        // Checks the whole range, so a report may unlock only its own mark: starting from 99 gives
        // 25 and does not catch up on 20 to 24.
        for (int n = 20; n <= 25; n++)
            Assert.Equal(n == achievement, Client.UnlockedAt(AchievementRules.Name(n)) != null);
    }

    [Fact]
    public void Signed_out_nothing_is_counted_or_unlocked_and_the_buttons_start_a_sign_in()
    {
        using HeadlessHost host = Game(signIn: false);
        GameServicesScreens screens = host.Scene.Find("GameServicesCanvas").GetComponent<GameServicesScreens>()!;
        Assert.False(Client.IsSignedIn);
        PlayerPrefs.SetInt(SocialManager.KEY_DEAD, 3);
        // Read after the start, which may already have made attempts of its own.
        int attempts = Client.SignInAttempts;

        Social.LeaderBoardReport();
        Social.UnlockAchievement(5);
        Social.ShowLeaderBoard();
        Social.ShowAchievement();
        host.Step();

        Assert.Equal(3, PlayerPrefs.GetInt(SocialManager.KEY_DEAD));
        Assert.Empty(Client.Scores(SocialManager.LEADERBOARD));
        Assert.Equal(0, Client.UnlockedCount);
        // Only the two Show calls try to sign in; reporting a death and unlocking do not.
        Assert.Equal(attempts + 2, Client.SignInAttempts);
        Assert.False(screens.LeaderboardOpen || screens.AchievementsOpen);
    }

    [Theory]
    [InlineData(new long[] { 1, 2, 3 }, 3L)]
    [InlineData(new long[] { 5, 2 }, 5L)]
    [InlineData(new long[] { 4, 4 }, 4L)]
    public void The_leaderboard_keeps_the_players_best_score_across_runs(long[] reports, long best)
    {
        using (HeadlessHost host = Game())
        {
            // Goes straight to the client, past the death counter, because that counter only
            // climbs and could not produce a lower score after a higher one, as in 5 then 2.
            foreach (long r in reports) Client.ReportScore(SocialManager.LEADERBOARD, r);
            Assert.Equal(best, Client.Scores(SocialManager.LEADERBOARD).Single().Score);
            host.Restart();
            host.Step(2);
            Assert.Equal(best, Client.Scores(SocialManager.LEADERBOARD).Single().Score);
        }
    }

    [Fact]
    public void Skipping_room_ten_and_dying_reach_the_game_services_through_the_game_manager()
    {
        using HeadlessHost host = Game();
        GameManager gm = GameManager.Instance;
        gm.StageIndex = 9;
        // Stage index 9 is room ten, so passing it unlocks achievement 4.
        gm.ClearDoor(Flag.Pass);
        // The profile is new, so this is the first death: achievement 20 and a score of 1.
        gm.DieDoor(Flag.GameDie_A);

        Assert.NotNull(Client.UnlockedAt("Achieve_04"));
        Assert.NotNull(Client.UnlockedAt("Achieve_20"));
        Assert.Equal(1L, Client.Scores(SocialManager.LEADERBOARD).Single().Score);
    }

    [Fact]
    public void The_screens_show_unlocks_and_scores_best_first_and_close_on_back()
    {
        using HeadlessHost host = Game();
        GameServicesScreens screens = host.Scene.Find("GameServicesCanvas").GetComponent<GameServicesScreens>()!;
        Social.UnlockAchievement(27);
        Social.LeaderBoardReport();
        // The second death passes no mark, so the total stays at three: 1 from signing in, 20 from
        // the first death and 27 from above.
        Social.LeaderBoardReport();

        Social.ShowAchievement();
        host.Step();
        Assert.True(screens.AchievementsOpen);
        Assert.Equal("3 of 30 unlocked", screens.progressText!.text); // signing in, the ending, the first death
        // The label shows the player's local date, so the expected value is converted too and the
        // test holds in any time zone.
        Assert.Equal($"Unlocked {Start.ToLocalTime():yyyy-MM-dd}", screens.achievementStates[0].text);
        Assert.Equal("Locked", screens.achievementStates[1].text);
        GameObject list = host.Scene.Find("GameServicesCanvas/Achievements/Viewport");
        // Drags upwards by 900 units over 20 frames; the 30 frames after it let the list settle
        // before its position is read.
        host.Input.DragBy(list, new System.Numerics.Vector2(0, 900), frames: 20);
        host.Step(30);
        Assert.True(screens.achievementsScroll!.verticalNormalizedPosition < 0.9f, "the list scrolls under the finger");
        // No frame is stepped before the next check, so an unlock must update the open screen at
        // once.
        Social.UnlockAchievement(2); // refreshes while open
        Assert.Equal("4 of 30 unlocked", screens.progressText.text);
        host.Input.Back();
        Assert.False(screens.AchievementsOpen);

        Social.ShowLeaderBoard();
        host.Step();
        Assert.True(screens.LeaderboardOpen);
        // The player's best only, not each running total reported on the way.
        Assert.Equal("Deaths: 2", screens.scoreValues[0].text);
        // Two deaths reported 1 and then 2, yet only one row is in use; the second stays hidden.
        Assert.Equal([true, false], screens.scoreRows.Take(2).Select(r => r.activeSelf));
        Assert.Equal("Your score: 2", screens.bestText!.text);
        host.Input.Tap(host.Scene.Find("GameServicesCanvas/Leaderboard/CloseButton"));
        Assert.False(screens.LeaderboardOpen);
        host.AssertNoExceptions();
    }

    [Fact]
    public void The_leaderboard_without_a_score_says_so_in_a_window_no_taller_than_its_row()
    {
        using HeadlessHost host = Game();
        GameServicesScreens screens = host.Scene.Find("GameServicesCanvas").GetComponent<GameServicesScreens>()!;
        RectTransform window = screens.leaderboardWindow!;
        Social.ShowLeaderBoard();
        host.Step();
        Assert.Equal("No score yet", screens.bestText!.text);
        Assert.True(screens.bestText.gameObject.activeInHierarchy);
        Assert.All(screens.scoreRows, r => Assert.False(r.activeSelf));
        // With a score the window is 1160 high, as checked at the end, so staying under 600 shows
        // that it shrank and did not just hide its rows.
        Assert.True(window.rect.height < 600, $"an empty board {window.rect.height} tall");
        // The close button stays inside the smaller window, under the player's row.
        Span<System.Numerics.Vector2> w = stackalloc System.Numerics.Vector2[4], close = stackalloc System.Numerics.Vector2[4], row = stackalloc System.Numerics.Vector2[4];
        window.GetWorldCorners(w);
        host.Scene.Find("GameServicesCanvas/Leaderboard/CloseButton").transform.GetWorldCorners(close);
        host.Scene.Find("GameServicesCanvas/Leaderboard/Player").transform.GetWorldCorners(row);
        // Corner 0 is the bottom left and corner 1 the top left, with Y growing upwards. The
        // button's bottom must lie above the window's bottom, and its top below the bottom of the
        // player's row.
        Assert.True(close[0].Y > w[0].Y && close[1].Y < row[0].Y);

        Social.LeaderBoardReport(); // refreshes while open
        Assert.Equal("Your score: 1", screens.bestText.text);
        Assert.True(screens.scoreRows[0].activeSelf);
        Assert.Equal(1160f, window.rect.height);
    }

    [Fact]
    public void An_unreadable_services_file_is_kept_aside_and_the_profile_starts_afresh()
    {
        // The broken file has to exist before the game starts, so the test makes its own data
        // directory and deletes it itself.
        string dir = Path.Combine(Path.GetTempPath(), "mk-gs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, LocalGameServices.FileName), "{ not json");
            using (HeadlessHost host = HeadlessHost.StartGame(new HeadlessOptions { DataDirectory = dir, StartUtc = Start }))
            {
                host.Step(2);
                Assert.True(Client.IsSignedIn);
                // The one unlock is the achievement for signing in, which shows that the new
                // profile works.
                Assert.Equal(1, Client.UnlockedCount);
            }
            Assert.Single(Directory.GetFiles(dir, LocalGameServices.FileName + ".unreadable-*"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void An_open_services_screen_and_the_signed_in_manager_allocate_nothing_per_frame()
    {
        using HeadlessHost host = Game();
        // Keeps the host's recording of one-shots out of the measured frames.
        host.RecordOneShots = false;
        Social.ShowAchievement();
        // Opening the screen and running code for the first time allocate, so 120 frames pass
        // before counting starts.
        host.Step(120);

        // The counter covers this thread only, so work done on other threads would not show in the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
