using Marrowkey.Engine.Scene;
using Marrowkey.Engine.Timing;

namespace Marrowkey.Engine.Animation;

/// <summary>
/// A value run from 0 to 1 over frames, at a rate per second, for routines: a bolt sliding open, a
/// handle swinging back, an overlay fading. The step sees every frame's value and always ends on
/// exactly 1, in the frame that reaches it.
/// </summary>
public static class Tween
{
    /// <summary>On game time: pauses with the time scale.</summary>
    public static IEnumerator Run(float rate, Action<float> step) => Steps(rate, step, realTime: false);

    /// <summary>On real time: runs on while the game time stands still.</summary>
    public static IEnumerator Realtime(float rate, Action<float> step) => Steps(rate, step, realTime: true);

    /// <summary>Moves a part from one anchored position to another on game time.</summary>
    public static IEnumerator Move(RectTransform part, Vector2 from, Vector2 to, float rate) =>
        Run(rate, t => part.anchoredPosition = Vector2.Lerp(from, to, t));

    private static IEnumerator Steps(float rate, Action<float> step, bool realTime)
    {
        float t = 0;
        while (true)
        {
            t = Mathf.Min(1f, t + rate * (realTime ? Time.unscaledDeltaTime : Time.deltaTime));
            step(t);
            if (t >= 1f) yield break;
            yield return null;
        }
    }
}
