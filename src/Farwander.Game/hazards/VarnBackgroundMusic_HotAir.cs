/*
 * Polls BalloonPress.IsValid each frame until it first returns true, then starts the music and the
 * wind's fade animation, with counter as the latch.
 */
using Farwander.Engine;

namespace Farwander.Game.Hazards;

/// <summary>The flight's music waits for the first burn, and the wind fades out as it starts.</summary>
public sealed class VarnBackgroundMusic_HotAir : Behaviour
{
    public AudioSource? Piano_Music_Audiosource;
    public float counter;
    public SceneObject? Wind_Sound_GameObject;
    public Animator? Wind_Sound_GameObject_Animator;
    public bool IsOnDesktop;

    protected override void Start()
    {
        Piano_Music_Audiosource = GetComponent<AudioSource>();
        Wind_Sound_GameObject_Animator = Wind_Sound_GameObject!.GetComponent<Animator>();
    }

    protected override void Update()
    {
        if (counter != 0f || !BalloonPress.IsValid(Runtime, IsOnDesktop)) return;
        Piano_Music_Audiosource!.Play();
        Wind_Sound_GameObject_Animator!.Play("Wind_Sound_Fade (HotAir)", 0);
        // Any nonzero value ends the polling; left at 0, both Play calls would repeat in every
        // frame with a valid press.
        counter = 1f;
    }
}
