using System.Collections;
using System.Numerics;
using Farwander.Engine;

namespace Farwander.Tests.Engine;

/// <summary>Enables a target behaviour and activates a target object from its Update, once.</summary>
public sealed class Enabler : Behaviour
{
    public Probe? behaviour;
    public SceneObject? obj;
    public int atFrame = 2;

    protected internal override void Update()
    {
        if (Time.FrameCount != atFrame) return;
        Probe.Journal.Add("enabler.Update");
        if (behaviour != null) behaviour.Enabled = true;
        obj?.SetActive(true);
    }
}

/// <summary>Switches a probe off and on again from its own Update, on given frames; may throw right after.</summary>
public sealed class Toggler : Behaviour
{
    public Probe? target;
    public int offAt = 2;
    public int onAt = 3;
    public bool throwAfter;

    protected internal override void Update()
    {
        var frame = Time.FrameCount;
        if (frame != offAt && frame != onAt) return;
        Probe.Journal.Add(frame == offAt ? "t.off" : "t.on");
        target!.Enabled = frame == onAt;
        if (throwAfter) throw new InvalidOperationException("toggled");
    }
}

/// <summary>Counts its fixed steps, updates and late updates, allocating nothing.</summary>
public sealed class StepCounter : Behaviour
{
    public int steps;

    protected internal override void FixedUpdate() => steps++;
    protected internal override void Update() => steps++;
    protected internal override void LateUpdate() => steps++;
}

/// <summary>A class-wide counter, as game behaviours keep them.</summary>
public sealed class StaticCounter : Behaviour
{
    public static float count;

    protected internal override void Start() => count++;
}

[ContentData]
public sealed class Waypoint
{
    public string label = "";
    public Vector2 at;
}

public enum Mood
{
    Calm,
    Restless,
}

/// <summary>One field of every kind content can set.</summary>
public sealed class AllFields : Behaviour
{
    public float speed = 1f;
    public int lives;
    public bool flag;
    public string title = "";
    public Mood mood;
    public Vector2 v2;
    public Vector3 v3;
    public Color tint;
    public float[] numbers = [];
    public List<string> words = new();
    public SceneObject? other;
    public Transform? otherTransform;
    public Probe? otherProbe;
    public SceneObject[] many = [];
    public SceneObject? template;
    public Waypoint? waypoint;
    public EventBinding onUse = new();

    public int used;

    public void Use() => used++;

    public void Fail() => throw new InvalidOperationException("the handler failed");
}

/// <summary>Runs sequences on demand for the sequence tests.</summary>
public sealed class Sequencer : Behaviour
{
    public readonly List<string> log = new();

    public IEnumerator Waits(string name, float seconds)
    {
        log.Add($"{name}:1@{Time.FrameCount}");
        yield return Wait.Seconds(seconds);
        log.Add($"{name}:2@{Time.FrameCount}");
    }

    public IEnumerator Frames()
    {
        log.Add($"f:1@{Time.FrameCount}");
        yield return null;
        log.Add($"f:2@{Time.FrameCount}");
        yield return Wait.EndOfFrame;
        log.Add($"f:3@{Time.FrameCount}");
        yield return Wait.FixedStep;
        log.Add($"f:4@{Time.FrameCount}");
    }

    public IEnumerator Quiet(float seconds)
    {
        yield return Wait.Seconds(seconds);
    }

    public Sequence self;

    /// <summary>A kept routine that only waits, like <see cref="Quiet"/>.</summary>
    public sealed class Pause : Routine
    {
        protected override object? Step(int step) => step == 0 ? Wait.Seconds(0.1f) : End;
    }

    /// <summary>A kept routine: logs each step with its frame, waits <see cref="Beat.Seconds"/> between, throws at <see cref="Beat.ThrowAt"/>.</summary>
    public sealed class Beat(Sequencer owner, string name) : Routine
    {
        public float Seconds = 0.1f;
        public int Steps = 2;
        public int ThrowAt = -1;
        public Action? AtFirstStep;
        public int Ends;

        protected override object? Step(int step)
        {
            owner.log.Add($"{name}:{step}@{owner.Time.FrameCount}");
            if (step == 0) AtFirstStep?.Invoke();
            if (step == ThrowAt) throw new InvalidOperationException("beat broke");
            return step + 1 < Steps ? Wait.Seconds(Seconds) : End;
        }

        protected override void Ended() => Ends++;
    }

    public IEnumerator StopsItselfThenThrows()
    {
        yield return null;
        Runtime.Sequences.Stop(self);
        throw new InvalidOperationException("stopped, then broke");
    }

    public IEnumerator Named()
    {
        log.Add("named");
        yield break;
    }

    public IEnumerator Throws()
    {
        log.Add("before");
        yield return null;
        throw new InvalidOperationException("sequence broke");
    }
}
