using System.Collections;
using Farwander.Engine;

namespace Farwander.Game.Switches;

/// <summary>
/// The two sounds of a lever: a behaviour takes the audio sources of its own object at start
/// (component order: index 1 is the first sound, index 0 the second) and on each use starts its
/// <c>InitializationTime</c> sequence with <see cref="Play"/>.
/// </summary>
public static class LeverSounds
{
    /// <summary>The first and second sound of <paramref name="owner"/>'s object; fewer than two sources end the step.</summary>
    public static (AudioSource First, AudioSource Second) Take(Component owner)
    {
        var sources = owner.GetComponents<AudioSource>();
        return (sources[1], sources[0]);
    }

    // Levers are used again and again: their runs come from a pool (per thread, as runtimes may
    // run side by side), so a use allocates nothing.
    [ThreadStatic] private static RoutinePool<Sounds>? _runs;

    /// <summary>
    /// Plays <paramref name="first"/>, waits <paramref name="seconds"/> of scaled time, plays
    /// <paramref name="second"/>: a sequence to start at once.
    /// </summary>
    public static IEnumerator Play(AudioSource? first, float seconds, AudioSource? second) =>
        (_runs ??= new(static () => new Sounds())).Next().With(first, seconds, second);

    private sealed class Sounds : Routine
    {
        private AudioSource? _first;
        private float _seconds;
        private AudioSource? _second;

        public Sounds With(AudioSource? first, float seconds, AudioSource? second)
        {
            (_first, _seconds, _second) = (first, seconds, second);
            return this;
        }

        protected override object? Step(int step)
        {
            if (step == 0)
            {
                _first!.Play();
                return Wait.Seconds(_seconds);
            }
            _second!.Play();
            return End;
        }

        protected override void Ended() => (_first, _second) = (null, null);
    }
}
