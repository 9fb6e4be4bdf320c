using Marrowkey.Core;
using Marrowkey.Data;
using Marrowkey.Engine.Scene;
using Marrowkey.Tests.Rooms.Harness;
using Xunit;

namespace Marrowkey.Tests.Rooms;

/// <summary>The corridor walked from the main screen to the final door with the rooms' own solve scripts.</summary>
public sealed class PlaythroughTests
{
    [Fact]
    public void From_the_main_screen_every_room_is_cleared_in_a_row_to_the_ending_and_the_progress_is_kept()
    {
        using RoomPlay play = RoomPlay.Start();
        play.StartFromMain();
        Assert.Equal(1, play.Number);
        Assert.Equal(4, play.Gm.Life); // the start took one life

        int walked = 0;
        while (walked < RoomPlay.RoomCount && RoomScripts.Has(play.Number))
        {
            if (play.Room is Ad_Door) play.PassAdDoor();
            Assert.Equal($"Stage_{play.Number:00}", play.Room.name);
            RoomScripts.Solve(play);
            walked++;
            Assert.Equal(walked + 1, play.Number);
            if (walked == 5) DismissReview(play);
        }
        Assert.True(walked == RoomPlay.RoomCount, $"the walk stopped at room {walked + 1}: it has no solve script");

        // The final door: the ending in the interface language, the review moment if it comes, the share.
        var ending = Assert.IsType<CS_Door>(play.Gm.currentDoor);
        Assert.Equal("words/final_door/En", RoomPlay.Picture(play.Child(0)));
        RectTransform review = play.Ui.reviewGroup!;
        if (review.gameObject.activeInHierarchy) DismissReview(play);
        play.Tap(play.Child(1));
        play.Frames(2);
        Assert.Single(play.Host.Fakes.ShareSheet.Images);
        // What the run earns: a room left behind at each stage of the corridor, and the ending's share.
        var client = (Marrowkey.Services.GameServices.LocalGameServices)Marrowkey.Services.GameServices.GameServicesClient.For(play.Host.Runtime);
        foreach (int a in new[] { 2, 3, 4, 5, 6, 7, 27 })
            Assert.True(client.UnlockedAt($"Achieve_{a:00}") != null, $"achievement {a} not unlocked by the run");
        Assert.Same(ending, play.Gm.currentDoor);

        // Clearing is free; a room of chance may have cost a try or two, and over a long walk the lives refill.
        int life = play.Gm.Life;
        Assert.True(life >= 4 - play.Retries, $"{life} lives after {play.Retries} retries");
        Assert.Equal(walked, play.Data.challengeStage);
        for (int i = 0; i < walked; i++) Assert.True(play.Data.clears[i], $"room {i + 1} is not marked cleared");
        play.Host.AssertNoExceptions();

        // The game is closed and opened again: progress and lives are where they were.
        play.Host.Restart();
        play.Frames(3);
        Assert.Null(play.Gm.currentDoor);
        Assert.Equal(walked, play.Gm.StageIndex);
        Assert.Equal(life, play.Gm.Life);
        Assert.Equal(walked, DataManager.Instance.challengeStage);
        for (int i = 0; i < walked; i++) Assert.True(DataManager.Instance.clears[i]);

        // Start leads to the final door again.
        play.StartFromMain();
        Assert.IsType<CS_Door>(play.Gm.currentDoor);
        play.Host.AssertNoExceptions();
    }

    /// <summary>The first time past room 5 the game asks for a review instead of showing an advertisement.</summary>
    private static void DismissReview(RoomPlay play)
    {
        RectTransform review = play.Ui.reviewGroup!;
        Assert.True(review.gameObject.activeInHierarchy);
        play.Tap(review.Find("Later")!.gameObject);
        for (int i = 0; i < 60 && review.gameObject.activeSelf; i++) play.Frames(1);
        Assert.False(review.gameObject.activeSelf);
    }
}
