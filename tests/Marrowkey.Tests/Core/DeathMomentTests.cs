/*
 * Plays deaths in the real scene on a headless host and checks what the player would see. The
 * flash tests step the host through Watch, which samples an image's opacity after every frame and
 * returns the count of flashes and the peak. The splash tests let the outcome sequence end, give
 * the blood time to run, and then measure the splash in the overlay's own coordinates. The session
 * owns the host and the game, and disposing it ends both.
 */
using System.Numerics;
using Marrowkey.Core;
using Marrowkey.Data;
using Marrowkey.Engine.Scene;
using Marrowkey.Engine.Storage;
using Marrowkey.Engine.Timing;
using Marrowkey.Engine.Ui;
using Marrowkey.Headless;
using Marrowkey.Tests.Ui;
using Xunit;

namespace Marrowkey.Tests.Core;

/// <summary>The moment of a death: the splash of blood over the room and the flashes, dimmed when the
/// player asked for fewer flashes.</summary>
public sealed class DeathMomentTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so every case gets its own session.
    /// </summary>
    private readonly UiSession _s = new();
    private HeadlessHost Host => _s.Host;
    private GameManager Gm => _s.Gm;

    public void Dispose() => _s.Dispose();

    private static void ReduceFlashing() => PlayerPrefs.SetInt(DataManager.KEY_FLASH, 1);

    /// <summary>Steps and reports how often <paramref name="image"/> lit up and its brightest frame.</summary>
    private (int flashes, float brightest) Watch(Image image, int frames)
    {
        int flashes = 0;
        float brightest = 0;
        bool lit = false;
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            // A hidden image counts as dark whatever colour it still holds.
            float a = image.gameObject.activeInHierarchy ? image.color.a : 0;
            // Counted only when going from dark to lit, so a flash lasting several frames is one:
            // opacities 0, 0.3, 0.3, 0, 0.3 make two.
            if (a > 0.01f && !lit) flashes++;
            lit = a > 0.01f;
            brightest = MathF.Max(brightest, a);
        }
        return (flashes, brightest);
    }

    [Theory]
    [InlineData(Flag.GameDie_A, 1)]
    [InlineData(Flag.GameDie_G, 4)]
    [InlineData(Flag.GameDie_H, 2)]
    public void With_flashing_reduced_a_death_flashes_as_often_but_never_above_the_dimmed_level(Flag pattern, int count)
    {
        ReduceFlashing();
        _s.Play();
        Gm.DieDoor(pattern);
        (int flashes, float brightest) = Watch(Gm.flashImage!, 180);
        Assert.Equal(count, flashes);
        // The lower bound matters as much as the upper one: the setting dims the flash but must
        // not remove it.
        Assert.InRange(brightest, 0.05f, Flashes.DimmedAlpha);
        _s.Settle();
        Assert.True(Gm.gameOver);
    }

    /// <summary>The rooms' own full-screen flashes (shocks, the haze's white-out) obey the setting too.</summary>
    [Theory]
    [InlineData(13, "Haze", false)]
    [InlineData(13, "Haze", true)]
    [InlineData(19, "Shock", true)]
    [InlineData(20, "Shock", true)]
    [InlineData(26, "Shock", true)]
    public void A_rooms_own_flash_is_dimmed_when_flashing_is_reduced(int room, string flash, bool reduced)
    {
        if (reduced) ReduceFlashing();
        Door door = Host.EnterRoom(room);
        Image image = door.transform.Find(flash)!.gameObject.GetComponent<Image>()!;
        // The room's death animation is started directly, without the manager's outcome sequence,
        // so the image is lit by the room alone.
        door.StartCoroutine(door.DieAnim());
        (_, float brightest) = Watch(image, 60 * 5);
        // The row without the setting is the control: it shows that the flash does reach nearly
        // full opacity when nothing dims it.
        if (reduced) Assert.InRange(brightest, 0.05f, Flashes.DimmedAlpha);
        else Assert.True(brightest > 0.9f, $"room {room}'s flash reached only {brightest}");
    }

    [Fact]
    public void A_touch_death_splashes_from_the_finger_and_the_splash_settles_with_its_runs_down()
    {
        _s.Play();
        GameObject blade = Gm.currentDoor!.transform.GetChild(1).gameObject;
        // A point in the scene, which has to be converted into the overlay's space before it can
        // be compared with the splash's centre.
        Vector2 finger = SceneProbe.CenterOf(blade);
        Host.Input.Tap(blade);
        _s.Settle();
        // The blood goes on running after the outcome sequence has ended, so settling alone is not
        // enough for the checks on the finished splash.
        Host.StepSeconds(2);

        BloodSplash splash = Gm.bloodSplash!;
        Assert.True(Gm.bloodRect!.gameObject.activeSelf);
        Assert.True(Vector2.Distance(Gm.bloodRect.InverseTransformPoint(finger), splash.Centre) < 1f,
            $"splash at {splash.Centre}, finger at {Gm.bloodRect.InverseTransformPoint(finger)}");
        Assert.True(splash.Settled);
        Image[] pieces = splash.GetComponentsInChildren<Image>();
        Assert.True(pieces.Length > 10, "a splash of a few pieces only");
        // Every run has crept to its full length; the body is a large share of the view, not a mark.
        Assert.All(pieces.Where(static p => p.type == ImageType.Filled), static p => Assert.Equal(1f, p.fillAmount));
        // Relies on the body being the first image found under the splash; a piece placed before
        // it would be measured instead.
        Assert.Equal(Gm.splashSize, pieces[0].transform.sizeDelta.X, 0.01f);
        Assert.True(Gm.splashSize > Gm.bloodRect.rect.width * 0.6f);
    }

    [Fact]
    public void A_death_without_a_finger_splashes_over_the_rooms_middle_and_a_violent_one_splashes_wider()
    {
        _s.Play();
        // Called without a tap, so there is no finger position and the splash has to fall back on
        // the room's middle.
        Gm.DieDoor(Flag.GameDie_G);
        _s.Settle();
        BloodSplash splash = Gm.bloodSplash!;
        // Measured once the overlay slid up: the splash lies where the room's middle is.
        Vector2 middle = Gm.bloodRect!.InverseTransformPoint(Gm.currentDoor!.transform.TransformPoint(Vector2.Zero));
        Assert.True(Vector2.Distance(middle, splash.Centre) < 1f, $"splash at {splash.Centre}, room at {middle}");
        Assert.True(splash.Size > Gm.splashSize);
    }

    [Fact]
    public void No_two_splashes_are_laid_out_alike()
    {
        BloodSplash splash = Gm.bloodSplash!;
        // No death happens here, so the overlay is shown by hand before the splash is burst.
        Gm.bloodRect!.gameObject.SetActive(true);
        List<Vector2> Layout()
        {
            // Centre and size are the same both times, so any difference comes from the burst
            // itself.
            splash.Burst(Vector2.Zero, 500);
            Host.StepSeconds(2);
            return splash.GetComponentsInChildren<Image>().Select(static p => p.transform.anchoredPosition).ToList();
        }
        List<Vector2> first = Layout(), second = Layout();
        Assert.Equal(first.Count, second.Count);
        // Pieces are paired by index, which is why the counts are compared first. More than half
        // must have moved over 5 units: of 21 pieces, at least 11.
        Assert.True(first.Zip(second).Count(static p => Vector2.Distance(p.First, p.Second) > 5f) > first.Count / 2);
    }
}
