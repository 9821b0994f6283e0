/*
 * Checks that a failure in one piece of code is written to the runtime's error log while the rest
 * keeps running. The sources are a behaviour that throws at a chosen moment, a tween callback that
 * throws and a preferences file that cannot be written. Each test swaps in a StringWriter as
 * ErrorLog before it provokes the failure, then reads the text back. Bystanders, a Counter and
 * healthy tweens, show that the frames went on.
 */
using System.Numerics;
using Brindlewick.Engine.Physics;
using Brindlewick.Engine.Tweening;

namespace Brindlewick.Engine.Tests.Core;

[Collection("runtime")]
public class FaultIsolationTests
{
    public enum Moment { FirstFrame, Frame, AfterFrame, Trigger, Coroutine }

    /// <summary>
    /// Throws at the one moment named by Where and lets the others pass, so a single class serves
    /// all the theory's cases.
    /// </summary>
    private sealed class Thrower : Behaviour, ITriggerStayHandler
    {
        public Moment Where;
        public int Calls;
        /// <summary>
        /// Calls goes up before the throw, so it counts the throws themselves.
        /// </summary>
        private void Maybe(Moment m) { if (m != Where) return; Calls++; throw new InvalidOperationException("boom " + m); }
        protected internal override void OnFirstFrame()
        {
            if (Where == Moment.Coroutine) StartCoroutine(Routine());
            Maybe(Moment.FirstFrame);
        }
        protected internal override void OnFrame() => Maybe(Moment.Frame);
        protected internal override void OnAfterFrame() => Maybe(Moment.AfterFrame);
        public void OnTriggerStaying(Collider other) => Maybe(Moment.Trigger);
        private System.Collections.IEnumerator Routine()
        {
            // The yield puts the throw into a later resume, so it comes out of the coroutine and
            // not out of OnFirstFrame, which started it.
            yield return null;
            Maybe(Moment.Coroutine);
        }
    }

    private sealed class Counter : Behaviour
    {
        public int Frames, AfterFrames;
        protected internal override void OnFrame() => Frames++;
        protected internal override void OnAfterFrame() => AfterFrames++;
    }

    [Theory]
    [InlineData(Moment.FirstFrame)]
    [InlineData(Moment.Frame)]
    [InlineData(Moment.AfterFrame)]
    [InlineData(Moment.Trigger)]
    [InlineData(Moment.Coroutine)]
    public void A_throwing_behaviour_is_reported_once_with_its_path_and_disabled_while_the_frame_goes_on(Moment where)
    {
        using var rt = TestRuntime.Create();
        var log = new StringWriter();
        rt.ErrorLog = log;
        var parent = new SceneObject("Enemies");
        var obj = new SceneObject("Grunt");
        obj.Transform.SetParent(parent.Transform, false);
        var thrower = obj.AddComponent<Thrower>();
        thrower.Where = where;
        // The trigger moment needs an overlap: neither object is moved, so the trigger sphere and
        // the wall's box share the same spot.
        if (where == Moment.Trigger)
        {
            obj.AddComponent<SphereCollider>().IsTrigger = true;
            obj.AddComponent<RigidBody>().IsKinematic = true;
            new SceneObject("Wall").AddComponent<BoxCollider>();
        }
        // Created after the thrower: it must still get every call.
        var counter = new SceneObject("Other").AddComponent<Counter>();
        var moved = new SceneObject("Tweened");
        moved.Transform.TweenPosition(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);

        rt.Step(30);

        // Thirty frames but one call: the first throw disabled the behaviour, so the moment did
        // not come round again.
        Assert.Equal(1, thrower.Calls);
        Assert.False(thrower.Enabled);
        Assert.Equal(30, counter.Frames);
        Assert.Equal(30, counter.AfterFrames);
        // The tween runs linearly to 10 in one second, so passing 4 takes more than 0.4 s of
        // tweening, well beyond the frame of the first throw.
        Assert.True(moved.Transform.Position.Y > 4f, "tweens stopped");
        var text = log.ToString();
        Assert.Contains("Enemies/Grunt", text);
        Assert.Contains("boom " + where, text);
        Assert.Single(text.Split('\n'), l => l.Contains("Enemies/Grunt"));

        // Switched back on: a first frame never runs again; a moment that throws again switches it off, quietly.
        thrower.Enabled = true;
        rt.Step(5);
        // The coroutine counts with FirstFrame because only OnFirstFrame starts it: neither throws
        // again, so Calls stays 1 and the behaviour stays enabled. The others throw once more in
        // the five frames, 1 + 1 = 2, and are disabled again.
        Assert.Equal(where is Moment.FirstFrame or Moment.Coroutine ? 1 : 2, thrower.Calls);
        Assert.Equal(where is Moment.FirstFrame or Moment.Coroutine, thrower.Enabled);
        // Still one line, although three of the cases have thrown twice by now: the repeat is not
        // logged.
        Assert.Single(log.ToString().Split('\n'), l => l.Contains("Enemies/Grunt"));
    }

    [Fact]
    public void A_throwing_tween_callback_ends_that_tween_only()
    {
        using var rt = TestRuntime.Create();
        var log = new StringWriter();
        rt.ErrorLog = log;
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        int updates = 0;
        // This tween would last a full second and update on many of the 40 frames; a single update
        // shows that the throw ended it.
        a.Transform.TweenPosition(new Vector3(0, 10, 0), 1f).OnUpdate(() => { updates++; throw new InvalidOperationException("bad update"); });
        b.Transform.TweenPosition(new Vector3(0, 10, 0), 0.5f).SetEase(Ease.Linear);
        rt.Step(40);
        Assert.Equal(1, updates);
        // The half-second tween has time to finish within the 40 frames, so it must sit at its end
        // value.
        Assert.Equal(10f, b.Transform.Position.Y, 3);
        Assert.Contains("bad update", log.ToString());
    }

    [Fact]
    public void A_service_that_cannot_save_reports_it_in_the_runtimes_error_log()
    {
        using var rt = TestRuntime.Create();
        var log = new StringWriter();
        rt.ErrorLog = log;
        using var dir = new TempDir();
        // A plain file stands where the path needs a directory, so writing prefs.json beneath it
        // must fail.
        var blocked = dir.File("blocked");
        File.WriteAllText(blocked, "a file where the data directory should be");
        var prefs = new Engine.Services.FilePreferences(Path.Combine(blocked, "prefs.json"));
        prefs.SetInt("TotalCoins", 40);
        // Save must not throw here, or the test would stop; the failure shows only in the log,
        // which the preferences were never handed directly.
        prefs.Save();
        Assert.Contains($"Could not save {Path.Combine(blocked, "prefs.json")}", log.ToString());
    }
}
