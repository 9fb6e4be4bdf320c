using Marrowkey.Desktop.Input;
using Xna = Microsoft.Xna.Framework.Input.Keys;
using Xunit;

namespace Marrowkey.Tests.Desktop;

public sealed class KeyLatchTests
{
    [Fact]
    public void A_tap_between_two_frames_counts_once_and_a_held_key_once_per_hold()
    {
        var latch = new KeyLatch();
        latch.KeyDown(Xna.Escape);
        latch.KeyUp(Xna.Escape); // down and up before the frame polls
        Assert.True(latch.WentDown(Xna.Escape));
        latch.NextFrame();
        Assert.False(latch.WentDown(Xna.Escape));

        latch.KeyDown(Xna.F1);
        latch.NextFrame();
        latch.KeyDown(Xna.F1); // the window repeats the key while it is held
        Assert.False(latch.WentDown(Xna.F1));
        latch.KeyUp(Xna.F1);
        latch.KeyDown(Xna.F1);
        Assert.True(latch.WentDown(Xna.F1));
    }

    [Fact]
    public void Losing_the_keyboard_forgets_held_keys_so_the_next_press_counts()
    {
        var latch = new KeyLatch();
        latch.KeyDown(Xna.Left);
        latch.Clear(); // focus lost before the key-up arrived
        Assert.False(latch.WentDown(Xna.Left));
        latch.KeyDown(Xna.Left);
        Assert.True(latch.WentDown(Xna.Left));
    }
}
