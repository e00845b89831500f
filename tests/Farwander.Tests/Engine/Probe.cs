/*
 * Records the order in which the engine calls a behaviour, for tests to compare as plain text.
 * Scene content sets the fields, and each callback adds a "label.Callback" entry to one static
 * list.
 */
using System.Collections;
using Farwander.Engine;

namespace Farwander.Tests.Engine;

/// <summary>Writes every callback it receives to a shared journal, tagged with its name.</summary>
public sealed class Probe : Behaviour
{
    /// <summary>
    /// Static, so entries of all probes interleave in call order and outlive a test; a test that
    /// reads it has to clear it first.
    /// </summary>
    public static readonly List<string> Journal = new();

    public string label = "";
    public bool startSequence;
    public float waitSeconds = 1f;
    public bool throwInUpdate;

    protected internal override void Awake() => Journal.Add($"{label}.Awake");
    protected internal override void OnEnable() => Journal.Add($"{label}.OnEnable");
    protected internal override void Start()
    {
        Journal.Add($"{label}.Start");
        // The first step runs inside this call, so step1 directly follows Start in the journal.
        if (startSequence) StartSequence(Steps());
    }
    protected internal override void FixedUpdate() => Journal.Add($"{label}.FixedUpdate");
    protected internal override void Update()
    {
        // Written before the throw, so a failing Update still leaves its entry.
        Journal.Add($"{label}.Update");
        if (throwInUpdate) throw new InvalidOperationException("boom");
    }
    protected internal override void LateUpdate() => Journal.Add($"{label}.LateUpdate");
    protected internal override void OnDisable() => Journal.Add($"{label}.OnDisable");
    protected internal override void OnDestroy() => Journal.Add($"{label}.OnDestroy");

    public IEnumerator Steps()
    {
        Journal.Add($"{label}.step1");
        yield return Wait.Seconds(waitSeconds);
        Journal.Add($"{label}.step2");
        yield return null;
        Journal.Add($"{label}.step3");
    }
}
