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

    /// <summary>Plays <paramref name="first"/>, waits <paramref name="seconds"/> of scaled time, plays <paramref name="second"/>.</summary>
    public static IEnumerator Play(AudioSource? first, float seconds, AudioSource? second)
    {
        first!.Play();
        yield return Wait.Seconds(seconds);
        second!.Play();
    }
}
