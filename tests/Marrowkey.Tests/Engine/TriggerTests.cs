/*
 * Checks that two overlapping colliders report their meeting and parting once to both sides, and
 * that this runs on game time rather than on frames. The pieces are interface rectangles with a
 * box or circle collider and a probe that logs the messages. A test moves a piece by its anchored
 * position, steps the host and then reads the logs.
 */
using System.Numerics;
using Marrowkey.Engine.Physics2D;
using Marrowkey.Engine.Scene;
using Marrowkey.Headless;
using Marrowkey.Tests.Support;
using Xunit;

namespace Marrowkey.Tests.Engine;

public sealed class TriggerTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private (GameObject go, TriggerProbe probe) Piece(GameObject canvas, string tag, Vector2 at, bool circle)
    {
        GameObject go = TestUi.Rect(canvas.transform, tag, at, new(100, 100));
        go.tag = tag;
        // A radius of 50 makes the circle as wide as the rectangle of 100.
        if (circle) go.AddComponent<CircleCollider2D>().radius = 50;
        else go.AddComponent<BoxCollider2D>();
        return (go, go.AddComponent<TriggerProbe>());
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Pieces_moved_into_each_other_meet_once_and_part_once(bool firstIsCircle, bool secondIsCircle)
    {
        GameObject canvas = TestUi.Canvas();
        (GameObject key, TriggerProbe keyLog) = Piece(canvas, "Key", new(-300, 0), firstIsCircle);
        (GameObject lockPiece, TriggerProbe lockLog) = Piece(canvas, "Lock", new(300, 0), secondIsCircle);
        _host.Step(5);
        Assert.Empty(keyLog.log);

        key.transform.anchoredPosition = new Vector2(240, 20); // overlapping by 40 units
        // The centres are now 60 apart across and 20 up, about 63 units and less than two radii,
        // so circles overlap too. Ten frames give a repeated Enter time to show up.
        _host.Step(10);
        Assert.Equal(["Enter:Lock"], keyLog.log);
        Assert.Equal(["Enter:Key"], lockLog.log);

        key.transform.anchoredPosition = new Vector2(-300, 0);
        _host.Step(3);
        Assert.Equal(["Enter:Lock", "Exit:Lock"], keyLog.log);
        Assert.Equal(["Enter:Key", "Exit:Key"], lockLog.log);
        Assert.NotNull(lockPiece);
    }

    [Fact]
    public void Triggers_are_checked_in_fixed_steps_of_game_time()
    {
        GameObject canvas = TestUi.Canvas();
        (GameObject key, TriggerProbe keyLog) = Piece(canvas, "Key", new(-300, 0), false);
        Piece(canvas, "Lock", new(0, 0), false);
        _host.Step();
        _host.Runtime.Time.timeScale = 0;
        key.transform.anchoredPosition = Vector2.Zero;
        // With game time stopped no fixed step comes due, so even a full overlap goes unreported
        // for thirty frames.
        _host.Step(30);
        Assert.Empty(keyLog.log);

        _host.Runtime.Time.timeScale = 1;
        // Nothing moves any more; the overlap is reported because time runs again.
        _host.Step(2);
        Assert.Equal(["Enter:Lock"], keyLog.log);
    }
}
