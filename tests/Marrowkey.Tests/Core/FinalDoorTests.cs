/*
 * Solves room 27 through the room harness and checks where that leads: the final door with its
 * words and share button, the saved progress, and the review window. One test follows the ending
 * from the first arrival to the share, in three languages. The other restarts the game after it
 * and enters again from the main screen. Both finish their look at the door with
 * NoPuzzleRoomButtons, which needs the review window closed and the final door on screen.
 */
using System.Numerics;
using Marrowkey.Core;
using Marrowkey.Data;
using Marrowkey.Engine;
using Marrowkey.Engine.Scene;
using Marrowkey.Engine.Storage;
using Marrowkey.Engine.Ui;
using Marrowkey.Headless;
using Marrowkey.Services.GameServices;
using Marrowkey.Tests.Rooms;
using Marrowkey.Tests.Rooms.Harness;
using Xunit;

namespace Marrowkey.Tests.Core;

/// <summary>The final door after room 27: the ending in the interface language, the review moment, the share, and no puzzle-room buttons.</summary>
public sealed class FinalDoorTests
{
    /// <summary>
    /// Looked up through the current runtime at each use, so it belongs to the host that the
    /// running test has started.
    /// </summary>
    private static LocalGameServices Client => (LocalGameServices)GameServicesClient.For(Runtime.Current);

    [Theory]
    [InlineData("En", "Share")]
    [InlineData("Fr", "Partager")]
    [InlineData("Jp", "シェアする")]
    public void Room_27_cleared_leads_to_the_ending_in_the_interface_language_with_the_review_moment_and_the_share(string code, string share)
    {
        using RoomPlay play = RoomPlay.Enter(27, new HeadlessOptions { LanguageCode = code });
        Room27Tests.Solve(play);
        play.Settle();

        var door = Assert.IsType<CS_Door>(play.Gm.currentDoor);
        Assert.Equal(Vector3.One, door.transform.localScale);
        Assert.Equal($"words/final_door/{code}", RoomPlay.Picture(play.Child(0)));
        GameObject button = play.Child(1);
        Assert.Equal(share, button.GetComponentInChildren<Text>()!.text);
        // Clears are indexed from 0, so room 27 is entry 26, while stage index 27 is already the
        // final door behind it.
        Assert.True(DataManager.Instance.clears[26]);
        Assert.Equal(27, play.Gm.StageIndex);
        Assert.Equal(27, DataManager.Instance.challengeStage);
        Assert.Equal("27", play.Ui.stageText!.text); // the last room's number: there is no room 28

        // The first ending asks for a review, once.
        RectTransform review = play.Ui.reviewGroup!;
        Assert.True(review.gameObject.activeInHierarchy);
        Assert.Equal(1, PlayerPrefs.GetInt("review_", 0));
        play.Tap(review.Find("Later")!.gameObject);
        // The window takes some frames to close. The loop stops as soon as it is gone and gives up
        // after 60, leaving the next assertion to fail.
        for (int i = 0; i < 60 && review.gameObject.activeSelf; i++) play.Frames(1);
        Assert.False(review.gameObject.activeSelf);

        NoPuzzleRoomButtons(play);

        play.Tap(button);
        play.Frames(2);
        // Single throws unless exactly one image reached the share sheet, so a doubled share would
        // fail here too.
        SharedImage shared = play.Host.Fakes.ShareSheet.Images.Single();
        Assert.Equal(Path.Combine(play.Host.DataDirectory, "screenshot.png"), shared.Path);
        Assert.Single(play.Host.Fakes.Analytics.Named("Sharing"));
        Assert.NotNull(Client.UnlockedAt("Achieve_27"));
        play.Host.AssertNoExceptions();
    }

    [Fact]
    public void After_a_restart_the_start_button_leads_to_the_final_door_again_without_hint_reset_or_second_review()
    {
        using RoomPlay play = RoomPlay.Enter(27);
        Room27Tests.Solve(play);
        play.Settle();
        // Toggles the window that the ending has opened, which closes it; the frames after it let
        // the closing finish.
        play.Ui.ActivateWindow(play.Ui.reviewGroup!);
        play.Frames(30);

        play.Host.Restart();
        play.Frames(3);
        // Read straight after the restart and before any play, so the stage and the clear can only
        // come from what was saved.
        Assert.Equal(27, play.Gm.StageIndex);
        Assert.True(DataManager.Instance.clears[26]);
        play.StartFromMain();
        Assert.IsType<CS_Door>(play.Gm.currentDoor);
        Assert.Equal("27", play.Ui.stageText!.text);
        Assert.False(play.Ui.reviewGroup!.gameObject.activeSelf);
        NoPuzzleRoomButtons(play);
        play.Host.AssertNoExceptions();
    }

    /// <summary>The hint and reset buttons look off and do nothing: nothing to buy, skip or reset here.</summary>
    private static void NoPuzzleRoomButtons(RoomPlay play)
    {
        var ui = play.Ui;
        Assert.Same(ui.hintSprites[0], ui.hintBtn!.sprite);
        Assert.Same(ui.resetSprites[0], ui.resetBtn!.sprite);
        // Taken before the taps, so the comparison at the end shows that neither button spent a
        // key or a life.
        int keys = DataManager.Instance.Key, life = play.Gm.LifeSave;
        play.Tap(ui.hintBtn.gameObject);
        play.Frames(30);
        Assert.False(ui.hintGroup!.gameObject.activeSelf);
        play.Tap(ui.resetBtn.gameObject);
        play.Frames(30);
        Assert.False(ui.messageGroup!.gameObject.activeSelf);
        Assert.Equal(keys, DataManager.Instance.Key);
        Assert.Equal(life, play.Gm.LifeSave);
        // A reset or a skip would have put something else in place of the final door.
        Assert.IsType<CS_Door>(play.Gm.currentDoor);
    }
}
