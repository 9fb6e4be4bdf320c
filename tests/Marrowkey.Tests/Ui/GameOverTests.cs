/*
 * Drives a headless game to the game-over window and checks what it shows, which sounds it stops
 * and how the player leaves it. Most tests set lives, language or premium state first, enter a
 * room through Play, bring on the window and then read the UI manager's objects directly. The
 * window freezes the game by setting the time scale to 0, and both Retry and Home have to set it
 * back to 1. Two tests need no death at all: one resolves death pictures from a temporary art
 * folder, the other switches the language. xUnit builds a new instance for each case, so no
 * session is shared.
 */
using System.Numerics;
using Marrowkey.Content.Scenes;
using Marrowkey.Core;
using Marrowkey.Engine;
using Marrowkey.Engine.Audio;
using Marrowkey.Engine.Content;
using Marrowkey.Engine.Scene;
using Marrowkey.Engine.Timing;
using Marrowkey.Engine.Ui;
using Marrowkey.Headless;
using Marrowkey.Ui;
using Xunit;

namespace Marrowkey.Tests.Ui;

/// <summary>The game-over window: its two layouts, the hearts and the death pictures.</summary>
public sealed class GameOverTests : IDisposable
{
    private readonly UiSession _s = new();

    public void Dispose() => _s.Dispose();

    private UIManager Ui => _s.Ui;

    /// <summary>
    /// Needs a room in play. It returns with the window open, the heart break finished and time
    /// frozen, so whatever a test wants in place at the moment of death has to be set before this
    /// call.
    /// </summary>
    private void Die()
    {
        _s.Gm.DieDoor(Flag.GameDie_D);
        _s.Settle();
        _s.Host.StepSeconds(1.5f); // the fade, the half-second rest and the heart break
    }

    /// <summary>
    /// Compares sprite references: entry 1 of overLifeSprites is the full heart, entry 0 the spent
    /// one.
    /// </summary>
    private int FullHearts() => Ui.overLifeImages.Count(h => h.sprite == Ui.overLifeSprites[1]);

    /// <summary>
    /// The life field runs one below the Life property, so 3 in the field means four lives. Entry
    /// spends one, which leaves Life at 3; after the death hearts 0 to 2 are still full and heart 3
    /// has changed to the spent picture.
    /// </summary>
    [Theory]
    [InlineData(3, 3)] // three lives left: the fourth heart (index 3) is the one that breaks
    [InlineData(1, 1)]
    public void ADeathBreaksTheHeartOfTheLifeSpent(int livesAfterEntry, int brokenHeart)
    {
        _s.Gm.life = livesAfterEntry; // the entry takes one: Life = livesAfterEntry
        _s.Play();
        Assert.Equal(livesAfterEntry, _s.Gm.Life);
        Die();
        Assert.Equal(livesAfterEntry, FullHearts());
        Assert.Same(Ui.overLifeSprites[0], Ui.overLifeImages[brokenHeart].sprite);
        // The break effect has already switched itself off again by the time Die returns, and its
        // sound e10 was played once.
        Assert.False(Ui.destroyEffect!.gameObject.activeSelf);
        Assert.True(Ui.typeRestartObj!.activeSelf);
        Assert.False(Ui.typeLackObj!.activeSelf);
        Assert.Equal(1, _s.Count("e10"));
        Assert.Equal(0f, Time.timeScale);
    }

    /// <summary>
    /// Start and Reset are refusals to play; only the third is a death, so only it shows the extra
    /// heading picture and the death title.
    /// </summary>
    public enum NoLife { Start, Reset, DeathWithTheLastLife }

    /// <summary>Play refused for want of a life is not a death: the window is titled out of lives.</summary>
    [Theory]
    [InlineData(NoLife.Start, "Out of hearts", false)]
    [InlineData(NoLife.Reset, "Out of hearts", false)]
    [InlineData(NoLife.DeathWithTheLastLife, "You died", true)]
    public void WithoutALifeTheWindowSaysWhyPlayStopped(NoLife how, string title, bool lackHeading)
    {
        switch (how)
        {
            case NoLife.Start:
                // A value of -1 means no life at all, so the start button opens the window instead
                // of a room.
                _s.Gm.life = -1;
                _s.Tap("UICanvas/MainButtons/StartButton");
                break;
            case NoLife.Reset:
                // A value of 0 still holds one life. Play spends it, and the reset that follows
                // has nothing left to pay with.
                _s.Gm.life = 0;
                _s.Play();
                _s.Gm.ResetDoor();
                _s.Settle();
                break;
            case NoLife.DeathWithTheLastLife:
                _s.Gm.life = 0;
                _s.Play();
                Die();
                break;
        }
        _s.Settle();
        Assert.True(Ui.typeLackObj!.activeSelf);
        Assert.False(Ui.typeRestartObj!.activeSelf);
        Assert.Equal(title, SceneProbe.TextOf(_s.Find("UICanvas/GameOver/Title")));
        Assert.Equal(lackHeading, Ui.lackOfLifeImage!.gameObject.activeSelf);
    }

    /// <summary>
    /// Both clips loop, so neither can end by itself: a stopped ambient source must have been
    /// stopped by the game, and a playing death source was left alone.
    /// </summary>
    [Fact]
    public void TheWindowStopsTheRoomsOwnSoundsAndLetsTheDeathSoundPlayOut()
    {
        _s.Play();
        Door room = _s.Gm.currentDoor!;
        var ambientObject = new GameObject("Ambient");
        ambientObject.transform.SetParent(room.transform, false);
        AudioSource ambient = ambientObject.AddComponent<AudioSource>();
        ambient.clip = _s.Gm.Clip("a101");
        ambient.loop = true;
        ambient.Play();
        // The new source is added to the room's aud array as well as to its hierarchy, so it
        // counts as the room's own by either route.
        room.aud = room.aud.Append(ambient).ToArray();
        AudioSource death = _s.Gm.dieAudio!;
        death.clip = _s.Gm.Clip("a101");
        death.loop = true;
        death.Play();

        Die();
        Assert.True(Ui.gameoverRect!.gameObject.activeSelf);
        Assert.Equal(AudioSource.PlayState.Stopped, ambient.State);
        Assert.Equal(AudioSource.PlayState.Playing, death.State);
    }

    [Fact]
    public void TheWindowFadesInOnRealTimeAndShowsTheRoomsDeathPicture()
    {
        // StageIndex counts from zero while picture names count from one: index 3 is room04, and
        // index 26 is room27, the last of the 27 entries.
        _s.Data.challengeStage = 4;
        _s.Gm.StageIndex = 3;
        _s.Play();
        _s.Gm.DieDoor(Flag.GameDie_D);
        // Steps frame by frame instead of calling Die, whose 1.5 seconds would run past the fade.
        // The bound of 600 frames ends the loop if the window never opens, and the checks below
        // then fail.
        for (int i = 0; i < 600 && !Ui.gameoverRect!.gameObject.activeSelf; i++) _s.Host.Step();
        Assert.Equal(0f, Time.timeScale);
        Image frame = Ui.gameoverRect!.GetComponent<Image>()!;
        // The fade may have advanced a little in the frame that opened the window, so a low alpha
        // is accepted rather than exactly 0.
        Assert.InRange(frame.color.a, 0f, 0.2f);
        _s.Host.Step(20); // a third of a second on real time while the game is frozen
        Assert.Equal(1f, frame.color.a, 3);
        Assert.Equal(0.85f, Ui.touchBlockLayer1!.color.a, 3);
        Assert.Same(Ui.endingSprites[3], Ui.endingImage!.sprite);
        Assert.Equal("rooms/room04/death", Ui.endingImage.sprite!.Name); // the room ships its own
        Assert.Equal(27, Ui.endingSprites.Count);
        Assert.Equal("rooms/room27/death", Ui.endingSprites[26].Name); // the last room ships its own too
    }

    /// <summary>
    /// Only room 3 gets a picture in this folder, so rooms 4 and 27 must fall back to the generic
    /// one. DeathPicture takes the room number counted from one, unlike the index into
    /// endingSprites.
    /// </summary>
    [Fact]
    public void ARoomsOwnDeathPictureIsUsedWhenItsArtHasOne()
    {
        // The random suffix keeps runs that overlap in time from sharing a folder, and the finally
        // block removes it even when an assertion fails.
        string art = Path.Combine(Path.GetTempPath(), "mk-death-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(art, "rooms", "room03"));
            File.WriteAllText(Path.Combine(art, "rooms", "room03", "death.svg"), "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"520\" height=\"300\"/>");
            SpriteLibrary sprites = SpriteLibrary.Load(art);
            Assert.Equal("rooms/room03/death", UiSceneBuilder.DeathPicture(sprites, 3));
            Assert.Equal(UiSceneBuilder.GENERIC_DEATH, UiSceneBuilder.DeathPicture(sprites, 4));
            Assert.Equal(UiSceneBuilder.GENERIC_DEATH, UiSceneBuilder.DeathPicture(sprites, 27));
        }
        finally
        {
            Directory.Delete(art, true);
        }
    }

    [Fact]
    public void WithUnlimitedLivesTheRestartLayoutShowsAndNoHeartBreaks()
    {
        _s.Data.premiumLife = true;
        // Setting the flag alone does not refresh the interface; this call applies it to the
        // hearts and the top bar.
        Ui.PurchasePremiumLifeSetting();
        // Without the premium flag this value would have Play refused, as in the Start case above.
        _s.Gm.life = -1; // whatever the counter says
        _s.Play();
        Die();
        Assert.True(Ui.typeRestartObj!.activeSelf);
        Assert.False(Ui.typeLackObj!.activeSelf);
        Assert.True(Ui.premiumOverLife!.activeSelf);
        Assert.All(Ui.overLifeImages, h => Assert.False(h.gameObject.activeSelf));
        Assert.Equal(0, _s.Count("e10"));
        Assert.False(Ui.lifeText!.gameObject.activeSelf);
        Assert.True(Ui.premiumLifeImage!.activeSelf);
    }

    /// <summary>
    /// Five lives become 4 on entry and 3 on retry. The top bar adds the life in play, so it reads
    /// 4 while Life is 3.
    /// </summary>
    [Fact]
    public void RetryClosesTheWindowAndCountsTheLifeInTheTopBar()
    {
        _s.Play();
        Die();
        _s.Tap("UICanvas/GameOver/Restart/RetryButton");
        _s.Host.StepSeconds(0.3f);
        Assert.Empty(Ui.layer1);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal("4", SceneProbe.TextOf(Ui.lifeText!.gameObject)); // the retried life counted
        Assert.Equal(3, _s.Gm.Life);
    }

    /// <summary>
    /// Leaving has to undo both the room and the death: the game-over flag, the blood overlay, the
    /// window on layer 1 and the frozen time, besides bringing back the main door, title and
    /// buttons.
    /// </summary>
    [Fact]
    public void HomeLeavesTheRoomForTheMainScreen()
    {
        _s.Play();
        Die();
        _s.Tap("UICanvas/GameOver/Restart/HomeButton");
        _s.Host.StepSeconds(0.3f);
        Assert.Null(_s.Gm.currentDoor);
        Assert.False(_s.Gm.gameOver);
        Assert.True(_s.Gm.mainDoor!.gameObject.activeSelf);
        Assert.True(Ui.titleRect!.gameObject.activeSelf);
        Assert.Equal(Ui.titleExistPos, Ui.titleRect.anchoredPosition);
        Assert.True(Ui.mainBtnGroupRect!.gameObject.activeSelf);
        Assert.False(Ui.topBarRect!.gameObject.activeSelf);
        Assert.False(_s.Gm.bloodRect!.gameObject.activeSelf);
        Assert.Empty(Ui.layer1);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// The title picture has variants 0 to 4, and Russian and Spanish share the English one at
    /// index 1. The word pictures exist for each language listed here, so their names carry the
    /// language itself.
    /// </summary>
    [Theory]
    [InlineData(Language.Ko, 0, "words/no_lives/Ko")]
    [InlineData(Language.En, 1, "words/no_lives/En")]
    [InlineData(Language.Jp, 2, "words/no_lives/Jp")]
    [InlineData(Language.Ch, 3, "words/no_lives/Ch")]
    [InlineData(Language.Ch_t, 4, "words/no_lives/Ch_t")]
    [InlineData(Language.Ru, 1, "words/no_lives/Ru")]
    [InlineData(Language.Sp, 1, "words/no_lives/Sp")]
    public void PicturesWithWordsFollowTheLanguage(Language language, int titleVariant, string lackPicture)
    {
        Assert.Equal(titleVariant, UIManager.TitleVariant(language));
        _s.Data.language = language;
        // Reads the language from the saved data, so the assignment has to come first.
        Ui.SpriteLocalization();
        Assert.Equal(lackPicture, Ui.lackOfLifeImage!.sprite!.Name);
        Assert.Equal($"words/refill_now/{language}", Ui.chargeTitle!.sprite!.Name);
        Assert.Same(Ui.titleSprites[titleVariant], Ui.titleLocalization!.sprite);
        // The rectangle must take the size of the new picture, or a variant of other proportions
        // would be stretched.
        Assert.Equal(Ui.titleLocalization.sprite!.Size, Ui.titleLocalization.transform.sizeDelta);
        Assert.All(Ui.lackOfLifeSprites, p => Assert.False(string.IsNullOrWhiteSpace(p.Words!.Text)));
    }
}
