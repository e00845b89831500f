using Farwander.Engine.Content;
using System.Numerics;
using Farwander.Engine;

namespace Farwander.Game.Kit;

/// <summary>How a touch-damage hazard pushes what it hurts.</summary>
public enum KnockbackStyles
{
    NoKnockback,

    /// <summary>Replaces the target's speed with the knockback force.</summary>
    SetForce,

    /// <summary>Adds the knockback force to the target's speed.</summary>
    AddForce,
}

/// <summary>
/// Hurts what touches its trigger: every collider entering or staying in it whose object is on
/// one of the <see cref="TargetLayers"/> (and tagged <see cref="TargetTag"/>, when set)
/// loses <see cref="DamageCaused"/> health, and is pushed away from the hazard. It works on
/// characters and on pushable blocks alike: the push goes through the target's controller, else
/// its rigid body. Switching the component off makes the hazard harmless; its collider stays.
/// </summary>
public sealed class DamageOnTouch : Behaviour, ITriggerEnterHandler, ITriggerStayHandler
{
    public int DamageCaused = 10;

    /// <summary>Names (or indices) of the layers that can be hurt; empty hurts every layer.</summary>
    public string[] TargetLayers = [];

    /// <summary>Only objects with this tag are hurt; empty hurts any tag.</summary>
    [TagName]
    public string TargetTag = "";

    public KnockbackStyles KnockbackStyle = KnockbackStyles.SetForce;

    /// <summary>Horizontal part points away from the hazard; vertical part is up (a controller's own up under inverted gravity).</summary>
    public Vector2 KnockbackForce = new(10f, 10f);

    /// <summary>Seconds the target stays invulnerable after a hit.</summary>
    public float InvincibilityDuration = 0.5f;

    private int _targetMask = Physics2D.AllLayers;

    protected override void Awake()
    {
        if (TargetLayers.Length > 0) _targetMask = LayerNames.Mask(this, TargetLayers, nameof(TargetLayers));
    }

    public void OnTriggerEnter2D(Collider2D other) => Colliding(other);

    public void OnTriggerStay2D(Collider2D other) => Colliding(other);

    private void Colliding(Collider2D other)
    {
        // Trigger callbacks reach disabled behaviours too; switched off means harmless.
        if (!IsActiveAndEnabled) return;
        var target = other.SceneObject;
        if ((_targetMask & (1 << target.Layer)) == 0) return;
        if (TargetTag.Length > 0 && !target.CompareTag(TargetTag)) return;
        var health = target.GetComponentInParent<Health>();
        if (health == null || !health.IsActiveAndEnabled || health.IsDead || health.IsInvulnerable) return;
        Knockback(health.SceneObject);
        health.Damage(DamageCaused, SceneObject, InvincibilityDuration);
    }

    private void Knockback(SceneObject target)
    {
        if (KnockbackStyle == KnockbackStyles.NoKnockback || KnockbackForce == Vector2.Zero) return;
        var away = target.Transform.Position.X >= Transform.Position.X ? 1f : -1f;
        var force = new Vector2(KnockbackForce.X * away, KnockbackForce.Y);
        var controller = target.GetComponent<CharacterController2D>();
        if (controller != null)
        {
            force.Y *= controller.UpSign;
            if (KnockbackStyle == KnockbackStyles.SetForce) controller.SetForce(force);
            else controller.AddForce(force);
            return;
        }
        var body = target.GetComponentInParent<Rigidbody2D>();
        if (body == null || body.BodyType != RigidbodyType2D.Dynamic) return;
        body.Velocity = KnockbackStyle == KnockbackStyles.SetForce ? force : body.Velocity + force;
    }
}
