using System.Collections;
using Farwander.Engine;

namespace Farwander.Game.Hazards;

/// <summary>
/// A mirror on a turntable: each use (a lever's zone calls <see cref="VarnButtonActivated"/>) turns
/// it about z to the next of <see cref="Angles"/>, round again after the last, easing over
/// <see cref="TurnSeconds"/>. Uses while it turns are let go: the table is still moving.
/// </summary>
public sealed class MirrorTurn : Behaviour
{
    /// <summary>The stops of the turntable, in degrees about z; it starts at the first.</summary>
    public List<float> Angles = new();

    public float TurnSeconds = 0.4f;

    /// <summary>The stop the mirror stands at (or turns to).</summary>
    public int index;

    private bool _turning;

    protected override void Start()
    {
        if (Angles.Count == 0) return;
        index = 0;
        SetAngle(Angles[0]);
    }

    public void VarnButtonActivated()
    {
        if (_turning || Angles.Count == 0) return;
        var from = Angles[index];
        index = (index + 1) % Angles.Count;
        StartSequence(Turn(from, Angles[index]));
    }

    private IEnumerator Turn(float from, float to)
    {
        _turning = true;
        // The short way round, so the last stop turns on into the first.
        var delta = ((to - from) % 360f + 540f) % 360f - 180f;
        for (var t = 0f; t < TurnSeconds; t += Time.DeltaTime)
        {
            var k = t / TurnSeconds;
            SetAngle(from + delta * k * k * (3f - 2f * k));
            yield return null;
        }
        SetAngle(to);
        _turning = false;
    }

    private void SetAngle(float z)
    {
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new(e.X, e.Y, z);
    }
}
