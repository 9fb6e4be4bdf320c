using System.Numerics;

namespace Marrowkey.Tests.Rooms.Harness;

/// <summary>
/// One finger of a room script, down on the screen until <see cref="Up"/>. Moves run frame by frame,
/// so the room sees the drag deltas a real finger would give.
/// </summary>
public sealed class Finger
{
    private readonly RoomPlay _play;

    internal Finger(RoomPlay play, int id, Vector2 position)
    {
        _play = play;
        Id = id;
        Position = position;
    }

    /// <summary>The pointer id the game sees (the lowest free one when it went down, as a phone gives).</summary>
    public int Id { get; }

    /// <summary>Where it is, in virtual screen pixels.</summary>
    public Vector2 Position { get; private set; }

    public bool IsDown { get; private set; } = true;

    /// <summary>Moves in equal steps over <paramref name="frames"/> frames to a screen point.</summary>
    public Finger MoveTo(Vector2 screen, int frames = 10)
    {
        EnsureDown();
        Vector2 from = Position;
        int n = Math.Max(1, frames);
        for (int i = 1; i <= n; i++)
        {
            Position = Vector2.Lerp(from, screen, (float)i / n);
            _play.Touch(Id, Position);
            _play.Host.Step();
        }
        return this;
    }

    /// <summary>Moves by a distance in screen pixels.</summary>
    public Finger MoveBy(Vector2 screenDelta, int frames = 10) => MoveTo(Position + screenDelta, frames);

    /// <summary>Moves by a distance in room units (the 720-wide layout the rooms are built in).</summary>
    public Finger MoveByUnits(Vector2 units, int frames = 10) => MoveBy(units * _play.PixelsPerUnit, frames);

    /// <summary>Stays where it is for a while (at least one frame).</summary>
    public Finger Stay(float seconds)
    {
        EnsureDown();
        _play.Host.StepSeconds(seconds);
        return this;
    }

    /// <summary>Lifts the finger and runs the frame that sees it go.</summary>
    public void Up()
    {
        if (!IsDown) return;
        Lift();
        _play.Host.Step();
    }

    /// <summary>Lifts without running a frame (several fingers lifted together).</summary>
    internal void Lift()
    {
        if (!IsDown) return;
        IsDown = false;
        _play.Host.Input.Lift(Id);
        _play.Release(this);
    }

    private void EnsureDown()
    {
        if (!IsDown) throw new InvalidOperationException($"finger {Id} is already up");
    }
}
