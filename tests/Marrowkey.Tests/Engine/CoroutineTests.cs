/*
 * Tests how coroutines are timed, nested and stopped, by running small local iterators on a
 * LifecycleProbe and stepping a headless host frame by frame. A test sets the time scale, starts a
 * routine through Owner, then calls Step, or FramesUntil where the number of frames is itself the
 * result. The iterators report through captured locals (a flag, a counter or a log) that the test
 * reads between steps. The expected frame counts rest on a step of one sixtieth of a second.
 */
using System.Collections;
using Marrowkey.Engine.Coroutines;
using Marrowkey.Engine.Scene;
using Marrowkey.Headless;
using Marrowkey.Tests.Support;
using Xunit;

namespace Marrowkey.Tests.Engine;

public sealed class CoroutineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a changed time scale or a
    /// leftover routine cannot reach the next case.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private LifecycleProbe Owner(string name = "Owner", RectTransform? parent = null)
    {
        GameObject go = parent == null ? new GameObject(name) : new GameObject(name, parent);
        return go.AddComponent<LifecycleProbe>();
    }

    /// <summary>Steps until the flag is set; the number of frames it took, or -1 when it never was.</summary>
    private int FramesUntil(Func<bool> done, int limit)
    {
        // The check comes after the step, so the result counts completed frames, and a condition
        // that already holds on entry still gives 1, not 0.
        for (int frame = 1; frame <= limit; frame++)
        {
            _host.Step();
            if (done()) return frame;
        }
        return -1;
    }

    /// <summary>
    /// At 60 steps a second, scale 0.5 adds 1/120 s of game time a frame, so one second takes 120
    /// frames; scale 0 adds none, so the wait never ends. The real-time rows expect 60 frames
    /// whatever the scale.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 60)]
    [InlineData(false, 0.5f, 120)]
    [InlineData(false, 0f, -1)]
    [InlineData(true, 0f, 60)]
    [InlineData(true, 0.25f, 60)]
    public void A_one_second_wait_counts_game_time_or_real_time(bool realtime, float timeScale, int expectedFrames)
    {
        _host.Runtime.Time.timeScale = timeScale;
        bool done = false;
        IEnumerator Wait()
        {
            yield return realtime ? new WaitForSecondsRealtime(1f) : new WaitForSeconds(1f);
            done = true;
        }
        Owner().StartCoroutine(Wait());

        // The limit has to stay well above the slowest finite case (121 frames with the
        // tolerance), or a slow wait would look like one that never ends.
        int frames = FramesUntil(() => done, 400);

        if (expectedFrames < 0) Assert.Equal(-1, frames);
        else Assert.InRange(frames, expectedFrames - 1, expectedFrames + 1);
    }

    [Fact]
    public void A_game_time_wait_resumes_when_time_runs_again()
    {
        _host.Runtime.Time.timeScale = 0f;
        bool done = false;
        IEnumerator Wait()
        {
            yield return new WaitForSeconds(0.5f);
            done = true;
        }
        Owner().StartCoroutine(Wait());
        // Five real seconds pass at scale 0. Had they counted towards the half-second wait, the
        // routine would finish here or on the first frame after the restart, not about 30 frames
        // later (0.5 x 60).
        _host.AdvanceRealTime(5);
        Assert.False(done);

        _host.Runtime.Time.timeScale = 1f;
        Assert.InRange(FramesUntil(() => done, 100), 29, 31);
    }

    public enum StopWay { StopCoroutine, StopAll, FromInside }

    [Theory]
    [InlineData(StopWay.StopCoroutine)]
    [InlineData(StopWay.StopAll)]
    [InlineData(StopWay.FromInside)]
    public void A_stopped_routine_never_resumes(StopWay way)
    {
        LifecycleProbe owner = Owner();
        int steps = 0;
        Coroutine? handle = null;
        IEnumerator Count()
        {
            while (true)
            {
                steps++;
                // The handle is assigned only once StartCoroutine has returned, so the routine
                // stops itself on a later pass, when the captured variable is filled. The body
                // still runs on to its next yield; what must not happen is a resume after that.
                if (way == StopWay.FromInside && steps == 3) owner.StopCoroutine(handle);
                yield return null;
                // A nested wait too, so stopping also drops what the routine was waiting in.
                yield return Nested();
            }
        }
        IEnumerator Nested()
        {
            yield return new WaitForSeconds(0.01f);
        }
        handle = owner.StartCoroutine(Count());
        // Four frames must be enough for the FromInside case to reach its third pass, because the
        // count read below has to be final. The 0.01 s nested wait is shorter than a frame, which
        // keeps each pass short.
        _host.Step(4);
        if (way == StopWay.StopCoroutine) owner.StopCoroutine(handle);
        if (way == StopWay.StopAll) owner.StopAllCoroutines();
        int stoppedAt = steps;

        _host.Step(30);

        Assert.True(handle.IsDone);
        Assert.Equal(stoppedAt, steps);
        // A stopped routine must also leave the runner's count; a nested wait left behind would
        // show up here.
        Assert.Equal(0, _host.Runtime.Routines.RunningCount);
    }

    [Fact]
    public void Nested_routines_resume_the_parent_in_order()
    {
        LifecycleProbe owner = Owner();
        var log = new List<string>();
        IEnumerator Child(string name)
        {
            log.Add(name + "1");
            yield return null;
            log.Add(name + "2");
            yield return new WaitForSeconds(0.1f);
            log.Add(name + "3");
        }
        IEnumerator Parent()
        {
            log.Add("p1");
            yield return Child("e");                       // an IEnumerator: run inside this routine
            log.Add("p2");
            yield return owner.StartCoroutine(Child("h")); // a handle: wait for the other routine
            log.Add("p3");
            // Finished ends without ever waiting, so "f" is logged during the StartCoroutine call
            // and the parent is handed a handle that is already done.
            yield return owner.StartCoroutine(Finished()); // already over: go on at once
            log.Add("p4");
        }
        IEnumerator Finished()
        {
            log.Add("f");
            yield break;
        }

        Coroutine parent = owner.StartCoroutine(Parent());
        int frames = FramesUntil(() => parent.IsDone, 60);

        Assert.Equal(["p1", "e1", "e2", "e3", "p2", "h1", "h2", "h3", "p3", "f", "p4"], log);
        // Each 0.1 s wait is about 6 frames and each child also yields one plain frame, so roughly
        // 14 frames are expected. A frame lost at every hand-over would soon use up the margin.
        Assert.InRange(frames, 1, 20); // two 0.1 s waits and a few frames: no stall
    }

    [Fact]
    public void The_parent_goes_on_in_the_frame_its_nested_enumerator_ends()
    {
        LifecycleProbe owner = Owner();
        var frames = new List<(string, int)>();
        IEnumerator Child()
        {
            yield return null;
            frames.Add(("child end", _host.Runtime.Time.frameCount));
        }
        IEnumerator Parent()
        {
            yield return Child();
            frames.Add(("parent", _host.Runtime.Time.frameCount));
        }
        owner.StartCoroutine(Parent());
        _host.Step(3);

        // Both entries must exist before they are compared: three steps leave room for the parent
        // to resume a frame late, and then the frame numbers would differ.
        Assert.Equal(2, frames.Count);
        Assert.Equal(frames[0].Item2, frames[1].Item2);
    }

    public enum OwnerGone { DeactivateOwner, DeactivateParent, DestroyObject, DestroyComponent }

    [Theory]
    [InlineData(OwnerGone.DeactivateOwner)]
    [InlineData(OwnerGone.DeactivateParent)]
    [InlineData(OwnerGone.DestroyObject)]
    [InlineData(OwnerGone.DestroyComponent)]
    public void Losing_the_owner_stops_its_routines_for_good(OwnerGone how)
    {
        var parent = new GameObject("Parent");
        // The owner sits under a parent so that DeactivateParent can switch it off while its own
        // active flag stays on.
        LifecycleProbe owner = Owner("Owner", parent.transform);
        int steps = 0;
        IEnumerator Count()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
        Coroutine handle = owner.StartCoroutine(Count());
        _host.Step(3);

        switch (how)
        {
            case OwnerGone.DeactivateOwner: owner.gameObject.SetActive(false); break;
            case OwnerGone.DeactivateParent: parent.SetActive(false); break;
            case OwnerGone.DestroyObject: GameObject.Destroy(owner.gameObject); break;
            case OwnerGone.DestroyComponent: GameObject.Destroy(owner); break;
        }
        // Destroy takes effect at the end of the frame, so the count is read only after one more
        // step.
        _host.Step();
        int after = steps;
        // Switching everything back on shows that the routine was ended, not paused. In the
        // destroy cases these calls reach an object or owner that is already gone, so they must
        // not throw.
        owner.gameObject.SetActive(true);
        parent.SetActive(true);
        _host.Step(10);

        Assert.True(handle.IsDone);
        Assert.Equal(after, steps);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        LifecycleProbe owner = Owner();
        owner.gameObject.SetActive(false);
        bool ran = false;
        IEnumerator Run()
        {
            ran = true;
            yield break;
        }
        Coroutine handle = owner.StartCoroutine(Run());

        // Starting on an inactive owner still returns a handle, already done, so a caller waiting
        // on it would not hang. The body is not entered even up to its first yield.
        Assert.True(handle.IsDone);
        Assert.False(ran);
    }
}
