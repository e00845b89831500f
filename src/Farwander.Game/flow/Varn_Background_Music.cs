using System.Collections;
using Farwander.Engine;
using Farwander.Game.Switches;

namespace Farwander.Game.Flow;

/// <summary>Two-part level music: the source at index 1 first, the one at index 0 after <see cref="initialization_time"/>.</summary>
public sealed class Varn_Background_Music : Behaviour
{
    public AudioSource? audioSource1;
    public float initialization_time;
    public AudioSource? audioSource2;

    protected override void Start()
    {
        (audioSource1, audioSource2) = LeverSounds.Take(this);
        StartSequence(InitializationTime());
    }

    private IEnumerator InitializationTime() => LeverSounds.Play(audioSource1, initialization_time, audioSource2);
}
