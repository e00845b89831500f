using Farwander.Engine;

namespace Farwander.Game.Hazards;

/// <summary>The final wave of lanterns: they rise with the closing music, and the screen fades once its sound has ended.</summary>
public sealed class FinalWaveTriggerHotAir : Behaviour, ITriggerStayHandler
{
    public SceneObject? Final_Lanterns;
    public AudioSource? Final_audio_SFX;
    public SceneObject? Black_Fade;
    public SceneObject? Varn_Piano_Music;
    public Animator? Varn_Piano_Music_Animator;
    public float counter;
    public float counter2;

    protected override void Start()
    {
        Final_Lanterns!.SetActive(false);
        Black_Fade!.SetActive(false);
        counter = 0f;
        counter2 = 0f;
        Varn_Piano_Music_Animator = Varn_Piano_Music!.GetComponent<Animator>();
    }

    public void OnTriggerStay2D(Collider2D other)
    {
        if (!other.CompareTag("Player")) return;
        if (counter == 0f)
        {
            Final_Lanterns!.SetActive(true);
            Varn_Piano_Music_Animator!.Play("Varn-Background Music (Piano)", 0);
            Final_audio_SFX!.Play();
            counter = 1f;
        }
        // Only a balloon still inside when the sound has ended brings the fade.
        if (!Final_audio_SFX!.IsPlaying && counter2 == 0f)
        {
            Black_Fade!.SetActive(true);
            counter2 = 1f;
        }
    }
}
