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
    // One turn at a time; kept, so a use allocates nothing.
    private readonly Turn _turn;

    public MirrorTurn() => _turn = new Turn(this);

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
        StartSequence(_turn.Between(from, Angles[index]));
    }

    private sealed class Turn(MirrorTurn mirror) : Routine
    {
        private float _from;
        private float _to;
        private float _delta;
        private float _t;

        public Turn Between(float from, float to)
        {
            (_from, _to) = (from, to);
            return this;
        }

        protected override object? Step(int step)
        {
            if (step == 0)
            {
                mirror._turning = true;
                // The short way round, so the last stop turns on into the first.
                _delta = ((_to - _from) % 360f + 540f) % 360f - 180f;
                _t = 0f;
            }
            else _t += mirror.Time.DeltaTime;
            if (_t < mirror.TurnSeconds)
            {
                var k = _t / mirror.TurnSeconds;
                mirror.SetAngle(_from + _delta * k * k * (3f - 2f * k));
                return null;
            }
            mirror.SetAngle(_to);
            mirror._turning = false;
            return End;
        }
    }

    private void SetAngle(float z)
    {
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new(e.X, e.Y, z);
    }
}
