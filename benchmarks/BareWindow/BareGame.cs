/*
 * Measures how soon an empty MonoGame window presents a frame and, if kept open, how long its
 * frames take. The size-changed handler only raises a flag, which the next Update consumes to
 * match the back buffer to the client area. EndDraw does the timing once the base call has
 * presented: its first pass prints the marker and starts the stay clock, later ones update the
 * figures until the stay has passed, then report and exit.
 */
using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace BareWindow;

/// <summary>
/// Opens a 540x960 window, clears it, prints "first-frame" once it is presented, and exits. With a
/// number of seconds to stay, it stays resizable for that long, follows the window's size as the game
/// does, and prints the longest frame it saw (the floor for a frame during a resize).
/// </summary>
public sealed class BareGame : Game
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly double _staySeconds;
    private readonly Stopwatch _clock = new();
    private bool _presented;
    private bool _resized;
    /// <summary>
    /// Stopwatch timestamp of the previous present; 0 means none yet, so the first frame yields no
    /// interval and _frames ends one below the frames presented.
    /// </summary>
    private long _lastFrame;
    private double _longestMs;
    private int _frames, _late;

    public BareGame(double staySeconds = 0)
    {
        _staySeconds = staySeconds;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 540,
            PreferredBackBufferHeight = 960,
            SynchronizeWithVerticalRetrace = false,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        Window.Title = "BareWindow";
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += (_, _) => _resized = true;
    }

    protected override void Update(GameTime gameTime)
    {
        if (_resized)
        {
            _resized = false;
            Rectangle client = Window.ClientBounds;
            // A zero-sized client area cannot become a back buffer, and an unchanged size needs no
            // ApplyChanges.
            if (client.Width > 0 && client.Height > 0
                && (client.Width != _graphics.PreferredBackBufferWidth || client.Height != _graphics.PreferredBackBufferHeight))
            {
                _graphics.PreferredBackBufferWidth = client.Width;
                _graphics.PreferredBackBufferHeight = client.Height;
                _graphics.ApplyChanges();
            }
        }
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        long now = Stopwatch.GetTimestamp();
        if (_lastFrame != 0)
        {
            double ms = Stopwatch.GetElapsedTime(_lastFrame, now).TotalMilliseconds;
            _longestMs = Math.Max(_longestMs, ms);
            _frames++;
            // The 60 Hz budget plus half a millisecond: 16.67 + 0.5 = 17.17 ms, which the report
            // rounds to 17.2.
            if (ms > 1000.0 / 60 + 0.5) _late++;
        }
        _lastFrame = now;
        if (!_presented)
        {
            _presented = true;
            Console.Out.WriteLine($"first-frame {DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()}");
            Console.Out.Flush();
            // The stay counts from the first present, so a slow start-up does not shorten it.
            _clock.Start();
            if (_staySeconds <= 0) Exit();
            return;
        }
        if (_clock.Elapsed.TotalSeconds < _staySeconds) return;
        Console.Out.WriteLine($"frames {_frames}, longest {_longestMs:0.0} ms, {_late} over 17.2 ms, at {GraphicsDevice.PresentationParameters.BackBufferWidth}x{GraphicsDevice.PresentationParameters.BackBufferHeight}");
        Exit();
    }
}
