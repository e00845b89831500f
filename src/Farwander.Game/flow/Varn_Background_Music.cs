using System.Collections;
using Farwander.Engine;

namespace Farwander.Game.Flow;

/// <summary>Two-part level music: the source at index 1 first, the one at index 0 after <see cref="initialization_time"/>.</summary>
public sealed class Varn_Background_Music : Behaviour
{
    public AudioSource? audioSource1;
    public float initialization_time;
    public AudioSource? audioSource2;

    protected override void Start()
    {
        var sources = GetComponents<AudioSource>();
        audioSource1 = sources[1];
        audioSource2 = sources[0];
        StartSequence(InitializationTime());
    }

    private IEnumerator InitializationTime()
    {
        audioSource1!.Play();
        yield return Wait.Seconds(initialization_time);
        audioSource2!.Play();
    }
}
