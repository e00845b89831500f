using Farwander.Engine.Content;
using Farwander.Engine;

namespace Farwander.Game.Kit;

/// <summary>
/// A health pack: the first living character to enter its trigger gains <see cref="HealthToGive"/>
/// (up to its maximum) and the pack goes away: deactivated, so a scene can offer it again by
/// activating it, or destroyed when <see cref="DestroyOnPickup"/> is set.
/// </summary>
public sealed class HealthPickup : Behaviour, ITriggerEnterHandler
{
    public int HealthToGive = 10;

    /// <summary>Only objects with this tag pick it up; empty lets any character.</summary>
    [TagName]
    public string PickerTag = "Player";

    public bool DestroyOnPickup;

    /// <summary>Played on pickup; keep it on another object when the pack is deactivated or destroyed.</summary>
    public AudioSource? PickupSound;

    /// <summary>Spawned where the pack was picked up.</summary>
    public SceneObject? PickupEffect;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!IsActiveAndEnabled || SceneObject.IsDestroyPending) return;
        if (PickerTag.Length > 0 && !other.CompareTag(PickerTag)) return;
        var character = other.SceneObject.GetComponentInParent<Character>();
        var health = character?.GetComponent<Health>();
        if (health == null || health.IsDead) return;
        health.GetHealth(HealthToGive);
        PickupSound?.Play();
        if (PickupEffect != null) Instantiate(PickupEffect, Transform.Position);
        if (DestroyOnPickup) Destroy(SceneObject);
        else SceneObject.SetActive(false);
    }
}
