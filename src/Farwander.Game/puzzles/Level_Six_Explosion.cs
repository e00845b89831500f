using Farwander.Engine;

namespace Farwander.Game.Puzzles;

/// <summary>The gas trap: the first character to walk in sets off the gas and the explosion, once.</summary>
public sealed class Level_Six_Explosion : Behaviour, ITriggerEnterHandler
{
    public SceneObject? Explosion;
    public SceneObject? Gas;
    public AudioSource? Explosion_SFX;

    protected override void Start()
    {
        Explosion!.SetActive(false);
        Gas!.SetActive(false);
        Explosion_SFX = GetComponent<AudioSource>();
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Player")) return;
        Explosion!.SetActive(true);
        Gas!.SetActive(true);
        Explosion_SFX!.Play();
        GetComponent<Collider2D>()!.Enabled = false;
    }
}
