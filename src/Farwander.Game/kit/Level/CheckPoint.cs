using System.Numerics;
using Farwander.Engine;

namespace Farwander.Game.Kit;

/// <summary>
/// A place the players come back to: a player character entering its trigger makes it the level
/// manager's current checkpoint. <see cref="ActiveVisual"/> shows while it is the current one.
/// </summary>
public sealed class CheckPoint : Behaviour, ITriggerEnterHandler
{
    /// <summary>Where a respawned player appears, relative to the checkpoint.</summary>
    public Vector3 SpawnOffset;

    /// <summary>Shown while this is the current checkpoint (a lit lantern).</summary>
    public SceneObject? ActiveVisual;

    /// <summary>Played when a player first makes it current.</summary>
    public AudioSource? ActivationSound;

    public bool IsCurrent => LevelManager.Current(Runtime)?.CurrentCheckPoint == this;

    protected override void Start()
    {
        if (ActiveVisual != null && !IsCurrent) ActiveVisual.SetActive(false);
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!IsActiveAndEnabled) return;
        var levelManager = LevelManager.Current(Runtime);
        var character = other.SceneObject.GetComponentInParent<Character>();
        if (levelManager == null || character == null || !levelManager.Players.Contains(character)) return;
        if (character.ConditionState.CurrentState == CharacterConditions.Dead || levelManager.CurrentCheckPoint == this) return;
        levelManager.SetCurrentCheckPoint(this);
        ActivationSound?.Play();
    }

    /// <summary>Revives <paramref name="player"/> here, active again if it had been deactivated.</summary>
    public void SpawnPlayer(Character player)
    {
        if (!player.SceneObject.ActiveSelf) player.SceneObject.SetActive(true);
        player.GetComponent<Health>()?.Revive();
        var position = Transform.Position + SpawnOffset;
        if (player.Controller != null) player.Controller.Teleport(position);
        else player.Transform.Position = position;
    }

    internal void ShowActive(bool active) => ActiveVisual?.SetActive(active);
}
