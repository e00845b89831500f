/*
 * Checks when sequences resume, what ends them and what they allocate. Most tests start from
 * Scene(), which has already stepped one frame, then start routines on its Sequencer and compare
 * the log, whose entries read "name:step@frame". A frame lasts 1/60 s, so a wait of 0.25 s begun
 * in frame 1 resumes in frame 16. The later tests cover kept routines, objects that can be started
 * again and again but run one sequence at a time, and the pool that hands out free ones.
 */
using Farwander.Engine;
using Farwander.Engine.Hosting;

namespace Farwander.Tests.Engine;

[Collection("Engine")]
public class SequenceTests
{
    /// <summary>
    /// Steps one frame before returning, so whatever a test starts next begins in frame 1.
    /// </summary>
    private static (HeadlessHost Host, Sequencer Seq) Scene()
    {
        var host = HeadlessHost.FromYaml("""
            objects:
              - name: S
                components:
                  - { type: Sequencer }
            """);
        host.Step();
        return (host, host.Get<Sequencer>("S"));
    }

    [Fact]
    public void First_step_runs_inside_the_start_call()
    {
        var (_, seq) = Scene();
        seq.StartSequence(seq.Waits("a", 1f));
        Assert.Equal(["a:1@1"], seq.log);
        // Started by the method's name instead of an iterator; its first step is also done when
        // the call returns.
        seq.StartSequence("Named");
        Assert.Equal("named", seq.log[^1]);
    }

    /// <summary>
    /// Half speed needs 120 frames for one scaled second, double speed 30. A wait of zero still
    /// costs one frame and resumes in frame 2.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 61)]
    [InlineData(0.5f, 1f, 121)]
    [InlineData(2f, 1f, 31)]
    [InlineData(1f, 0f, 2)]
    public void Seconds_are_scaled_seconds_and_resume_on_the_frame_they_are_over(float timeScale, float seconds, int resumeFrame)
    {
        var (host, seq) = Scene();
        host.Runtime.Time.TimeScale = timeScale;
        seq.StartSequence(seq.Waits("w", seconds));
        // Started in frame 1 (time 1/60); due at 1/60 + seconds of scaled time.
        host.Step(resumeFrame - 2);
        Assert.DoesNotContain(seq.log, e => e.StartsWith("w:2"));
        host.Step();
        Assert.Contains($"w:2@{resumeFrame}", seq.log);
    }

    [Fact]
    public void Frame_end_of_frame_and_fixed_waits_resume_in_their_phases()
    {
        var (host, seq) = Scene();
        seq.StartSequence(seq.Frames());
        host.Step(3);
        // next frame → frame 2; end of that frame → still frame 2; next fixed step → in frame 3 (0.02 s boundary).
        Assert.Equal(["f:1@1", "f:2@2", "f:3@2", "f:4@3"], seq.log);
    }

    [Fact]
    public void Two_sequences_run_side_by_side()
    {
        var (host, seq) = Scene();
        seq.StartSequence(seq.Waits("a", 0.5f));
        seq.StartSequence(seq.Waits("b", 0.25f));
        host.StepSeconds(1f);
        // The shorter wait ends first although it began second: 15 frames against 30.
        Assert.Equal(["a:1@1", "b:1@1", "b:2@16", "a:2@31"], seq.log);
    }

    [Theory]
    [InlineData("destroy", false)]
    [InlineData("deactivate", false)]
    [InlineData("deactivate parent", false)]
    [InlineData("disable", true)]
    public void Only_destroying_or_deactivating_the_object_stops_its_sequences(string how, bool resumes)
    {
        var host = HeadlessHost.FromYaml("""
            objects:
              - name: P
                children:
                  - name: S
                    components:
                      - { type: Sequencer }
            """);
        host.Step();
        var seq = host.Get<Sequencer>("P/S");
        var parent = host.Get("P");
        seq.StartSequence(seq.Waits("a", 0.1f));
        switch (how)
        {
            case "destroy": host.Runtime.Destroy(seq.SceneObject); break;
            case "deactivate": seq.SceneObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "disable": seq.Enabled = false; break;
        }
        // Destruction is carried out during this step, and a deactivated object stays off for a
        // whole frame.
        host.Step();
        // Brought back before the wait is over, so a sequence that was merely paused would resume
        // and show up in the log.
        if (how.StartsWith("deactivate")) { parent.SetActive(true); seq.SceneObject.SetActive(true); }
        host.StepSeconds(0.5f);
        Assert.Equal(resumes, seq.log.Any(e => e.StartsWith("a:2")));
    }

    [Fact]
    public void An_exception_ends_only_that_sequence_and_is_logged_once()
    {
        var (host, seq) = Scene();
        seq.StartSequence(seq.Throws());
        seq.StartSequence(seq.Waits("ok", 0.1f));
        host.StepSeconds(0.5f);
        // 0.1 s is six frames, so it resumes in frame 7, undisturbed by the other's failure.
        Assert.Contains("ok:2@7", seq.log);
        Assert.Equal(1, host.Log.Count("InvalidOperationException in Sequencer on 'S': sequence broke"));
        Assert.Equal(0, host.Runtime.Sequences.Count);
    }

    [Fact]
    public void A_sequence_that_stops_itself_and_then_throws_is_counted_off_once()
    {
        var (host, seq) = Scene();
        // The handle is stored only once the first step has returned, so the routine can stop
        // itself through it in a later step only.
        seq.self = seq.StartSequence(seq.StopsItselfThenThrows());
        seq.StartSequence(seq.Waits("other", 10f));
        host.Step(2);
        Assert.False(seq.self.IsRunning);
        // Counting the ended sequence off twice would give 0 here while the 10 s wait is still
        // running.
        Assert.Equal(1, seq.RunningSequences);
        Assert.Equal(1, host.Log.Count("InvalidOperationException in Sequencer on 'S': stopped, then broke"));
    }

    [Fact]
    public void A_handle_kept_after_its_sequence_ended_never_sees_the_next_one()
    {
        var (host, seq) = Scene();
        var first = seq.StartSequence(seq.Waits("a", 0.1f));
        host.StepSeconds(0.5f);
        Assert.False(first.IsRunning);

        // The runner reuses the ended sequence's record for this one.
        var second = seq.StartSequence(seq.Waits("b", 0.5f));
        Assert.False(first.IsRunning);
        Assert.True(second.IsRunning);
        // Stopping through an old handle must do nothing, even though its record now serves the
        // second sequence.
        host.Runtime.Sequences.Stop(first);
        Assert.True(second.IsRunning);
        host.StepSeconds(1f);
        Assert.Contains(seq.log, e => e.StartsWith("b:2"));
        Assert.False(second.IsRunning);
    }

    [Fact]
    public void A_wait_for_a_duration_is_shared_and_keeps_its_duration()
    {
        var kept = Wait.Seconds(0.25f);
        Assert.Same(kept, Wait.Seconds(0.25f));
        Assert.NotSame(kept, Wait.Seconds(0.5f));
        // Asking for another duration in between has not changed the one already handed out.
        Assert.Equal(0.25f, kept.Duration);
        Assert.Equal(0.5f, Wait.Seconds(0.5f).Duration);
        Assert.Equal(2f, Wait.RealSeconds(2f).Duration);
        Assert.Same(Wait.RealSeconds(2f), Wait.RealSeconds(2f));
        // Past the cache's size every duration still gets its own wait.
        for (var i = 0; i < 1000; i++) Assert.Equal(1000f + i, Wait.Seconds(1000f + i).Duration);
        // Once durations that never repeat have filled it, one in use is shared again from its next use.
        Assert.Same(Wait.Seconds(0.3125f), Wait.Seconds(0.3125f));
    }

    [Fact]
    public void Starting_a_wait_every_step_allocates_only_the_routine_and_a_kept_routine_nothing()
    {
        var (host, seq) = Scene();
        var kept = new Sequencer.Pause();
        seq.StartSequence(seq.Waits("warm", 0.1f));
        seq.StartSequence(kept);
        // Both warm-up waits end in this time, which leaves their records free and lets the kept
        // routine be started again below.
        host.StepSeconds(0.5f);
        // Warm: the record this start reuses and the wait it yields.
        seq.StartSequence(seq.Quiet(0.1f));
        host.StepSeconds(0.5f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Calling the iterator method only creates its object; no step runs yet, so its size is
        // measured apart from the start.
        var routine = seq.Quiet(0.1f);
        var routineBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        var handle = seq.StartSequence(routine);
        var startBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(handle.IsRunning);
        // The record, its stack and the wait are reused, and the handle is a value.
        Assert.Equal(0, startBytes);
        Assert.InRange(routineBytes, 1, 64);
        // Lets the measured sequence end, so the next start finds a free record.
        host.StepSeconds(0.5f);
        before = GC.GetAllocatedBytesForCurrentThread();
        var again = seq.StartSequence(kept);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(again.IsRunning);
    }

    [Fact]
    public void A_kept_routine_runs_its_steps_like_an_iterator_and_from_the_first_step_at_each_start()
    {
        var (host, seq) = Scene();
        var beat = new Sequencer.Beat(seq, "r") { Steps = 3, Seconds = 0.25f };
        var run = seq.StartSequence(beat);
        Assert.True(beat.IsRunning);
        host.StepSeconds(1f);
        Assert.False(run.IsRunning);
        Assert.False(beat.IsRunning);
        seq.StartSequence(beat);
        // Frames 16 and 31 are the 0.25 s waits; one second is 60 frames, so the second start logs
        // step 0 in frame 61.
        Assert.Equal(["r:0@1", "r:1@16", "r:2@31", "r:0@61"], seq.log);
    }

    [Fact]
    public void A_kept_routine_never_runs_twice_at_once()
    {
        var (host, seq) = Scene();
        var beat = new Sequencer.Beat(seq, "r") { Seconds = 0.25f };
        seq.StartSequence(beat);
        // Started again while it runs: refused, and the run under way goes on untouched.
        Assert.Throws<InvalidOperationException>(() => seq.StartSequence(beat));
        Assert.Equal(1, host.Runtime.Sequences.Count);
        // Nested in another sequence while it runs: that sequence ends, reported; the run goes on.
        seq.StartSequence(Nest(beat));
        Assert.Equal(1, host.Log.Count("InvalidOperationException in Sequencer on 'S': Beat is running already; a routine runs one sequence at a time."));
        host.StepSeconds(0.5f);
        // Just one run's steps: neither refused start has added an entry or moved the second step
        // from frame 16.
        Assert.Equal(["r:0@1", "r:1@16"], seq.log);
        Assert.False(beat.IsRunning);
        Assert.Equal(0, seq.RunningSequences);

        // A pool hands out one that is free: overlapping runs get their own, ended ones come back.
        var pool = new RoutinePool<Sequencer.Beat>(() => new Sequencer.Beat(seq, "p"));
        // One is ready from the start.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var a = pool.Next();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Started before the next request, so the pool has to make a second one.
        seq.StartSequence(a);
        var b = pool.Next();
        Assert.NotSame(a, b);
        seq.StartSequence(b);
        host.StepSeconds(0.5f);
        Assert.Same(a, pool.Next());
        // Two were made for two overlapping runs; the third request reused one.
        Assert.Equal(2, pool.Count);

        static System.Collections.IEnumerator Nest(Sequencer.Beat inner)
        {
            yield return inner;
        }
    }

    [Theory]
    [InlineData("ends")]
    [InlineData("throws")]
    [InlineData("stopped")]
    [InlineData("stopped in its own step and started again")]
    [InlineData("nested, outer stopped")]
    [InlineData("deactivated")]
    [InlineData("destroyed")]
    public void A_kept_routine_is_free_again_however_its_sequence_ends(string how)
    {
        var (host, seq) = Scene();
        // Step 1 is the one after the wait, so the throwing case fails in a later frame; -1
        // matches no step.
        var beat = new Sequencer.Beat(seq, "r") { Seconds = 0.25f, ThrowAt = how == "throws" ? 1 : -1 };
        Sequence run = default;
        if (how == "stopped in its own step and started again")
            beat.AtFirstStep = () =>
            {
                // Cleared first, since the run started two lines below reaches its first step
                // inside this same call and would otherwise repeat it without end.
                beat.AtFirstStep = null;
                seq.StopAllSequences();
                run = seq.StartSequence(beat);
            };
        run = seq.StartSequence(how == "nested, outer stopped" ? Nest(beat) : beat);
        // The cases not named here need no help: they end by themselves in the frames stepped
        // below.
        switch (how)
        {
            case "stopped":
            // Here run is the outer sequence, and stopping it must also free the routine nested in
            // it.
            case "nested, outer stopped": host.Runtime.Sequences.Stop(run); break;
            case "deactivated": seq.SceneObject.SetActive(false); break;
            case "destroyed": host.Runtime.Destroy(seq.SceneObject); break;
        }
        host.StepSeconds(0.5f);
        Assert.False(run.IsRunning);
        Assert.False(beat.IsRunning);
        Assert.Equal(0, host.Runtime.Sequences.Count);
        // Told once for each run that ended.
        Assert.Equal(how == "stopped in its own step and started again" ? 2 : 1, beat.Ends);
        if (how == "stopped in its own step and started again")
            // The second run kept its own steps: it waited and ran its last step.
            Assert.Equal(["r:0@1", "r:0@1", "r:1@16"], seq.log);
        // The object is inactive or destroyed by now, so a new start is tried only in the other
        // cases.
        if (how is "deactivated" or "destroyed") return;
        seq.StartSequence(beat);
        Assert.True(beat.IsRunning);
        // Half a second is 30 frames after frame 1.
        Assert.Equal("r:0@31", seq.log[^1]);

        static System.Collections.IEnumerator Nest(Sequencer.Beat inner)
        {
            yield return inner;
        }
    }

    [Fact]
    public void Waiting_allocates_nothing_per_frame()
    {
        var (host, seq) = Scene();
        // Far longer than the 110 frames played, so the sequence is still waiting in each measured
        // frame.
        seq.StartSequence(seq.Waits("long", 1000f));
        host.Step(10);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
