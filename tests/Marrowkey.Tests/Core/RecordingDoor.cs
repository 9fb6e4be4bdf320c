/*
 * Replaces a door's reset, pass and animation operations with stubs that append a step name and
 * both clock readings to one list.
 */
using System.Collections;
using Marrowkey.Core;
using Marrowkey.Engine.Timing;

namespace Marrowkey.Tests.Core;

/// <summary>A room that writes down which of its operations the outcome sequences ran, and when.</summary>
public sealed class RecordingDoor : Door
{
    public List<(string step, float gameTime, float realTime)> Steps = new();

    private void Note(string step) => Steps.Add((step, Time.time, Time.realtimeSinceStartup));

    public override void ResetDoorSettings() => Note("reset");
    public override void SetPass() => Note("setpass");

    public override IEnumerator ClearAnim()
    {
        // An iterator body starts at the first MoveNext, so the step is noted when the routine is
        // driven, not when it is called.
        Note("clear");
        yield break;
    }

    public override IEnumerator DieAnim()
    {
        Note("die");
        yield break;
    }

    public override IEnumerator PassAnim()
    {
        Note("pass");
        yield break;
    }
}
