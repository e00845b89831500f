using Farwander.Engine;

namespace Farwander.Game.Hazards;

/// <summary>The area under an icicle: the first character to walk into it lets the icicle fall, once.</summary>
public sealed class IciclesTrigger : Behaviour, ITriggerEnterHandler
{
    public SceneObject? Icicle;
    public Rigidbody2D? rb;
    public float Icicle_Gravity;
    public AudioSource? Falling_Icicle;

    protected override void Start()
    {
        rb = Icicle!.GetComponent<Rigidbody2D>();
        rb!.GravityScale = 0f;
        Falling_Icicle = GetComponent<AudioSource>();
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Player")) return;
        rb!.GravityScale = Icicle_Gravity;
        GetComponent<Collider2D>()!.Enabled = false;
        Falling_Icicle!.Play();
    }
}
