using Farwander.Engine;

namespace Farwander.Game.Hazards;

/// <summary>An object that bursts into pieces when something that breaks ice hits it, and is cleared away soon after.</summary>
public sealed class ExplodeOnClick : Behaviour, ITriggerEnterHandler
{
    public Explodable? _explodable;

    protected override void Start() => _explodable = GetComponent<Explodable>();

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("IceDestroyer")) return;
        _explodable!.explode();
        Runtime.FindObjectOfType<ExplosionForce>()!.doExplosion(Transform.Position);
        Destroy(SceneObject, 2f);
    }
}
