using System.Collections;
using Farwander.Engine;

namespace Farwander.Game.Hazards;

/// <summary>The area over the tentacle's pit: a character in it makes the tentacle strike, then the area rests while it draws back.</summary>
public sealed class Spikey_Tentacle_Trigger : Behaviour, ITriggerEnterHandler
{
    public SceneObject? Spikey_Tentacle;
    public Animator? Spikey_Tentacle_Animator;
    public AudioSource? audioSource;
    public float delay = 1.70833f;

    protected override void Start()
    {
        Spikey_Tentacle_Animator = Spikey_Tentacle!.GetComponent<Animator>();
        audioSource = Spikey_Tentacle.GetComponent<AudioSource>();
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Player")) return;
        Spikey_Tentacle_Animator!.Play("SpikeyTentacle");
        StartSequence(Strike());
    }

    private IEnumerator Strike()
    {
        audioSource!.Play();
        var trigger = GetComponent<Collider2D>()!;
        trigger.Enabled = false;
        yield return Wait.Seconds(delay);
        trigger.Enabled = true;
    }
}
