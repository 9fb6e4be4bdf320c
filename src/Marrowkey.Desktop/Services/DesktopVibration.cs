using Marrowkey.Platform;
using Microsoft.Xna.Framework.Input;

namespace Marrowkey.Desktop.Services;

/// <summary>
/// The phone's buzz becomes a short rumble on the first connected gamepad. MonoGame keeps a rumble going
/// until told otherwise, so <see cref="Update"/> (called by the host every frame) switches it off.
/// </summary>
public sealed class DesktopVibration : IVibration
{
    private const long RumbleMilliseconds = 250;

    private int _rumblingPad = -1;
    private long _stopAtMs;

    public void Vibrate()
    {
        StopRumble();
        for (int i = 0; i < GamePad.MaximumGamePadCount; i++)
        {
            if (!GamePad.GetState(i).IsConnected) continue;
            if (GamePad.SetVibration(i, 1f, 1f))
            {
                _rumblingPad = i;
                _stopAtMs = Environment.TickCount64 + RumbleMilliseconds;
            }
            return;
        }
    }

    /// <summary>Ends a rumble whose time is up; cheap when nothing is rumbling.</summary>
    public void Update()
    {
        if (_rumblingPad >= 0 && Environment.TickCount64 >= _stopAtMs) StopRumble();
    }

    private void StopRumble()
    {
        if (_rumblingPad < 0) return;
        GamePad.SetVibration(_rumblingPad, 0f, 0f);
        _rumblingPad = -1;
    }
}
