using System.Numerics;
using Farwander.Engine;

namespace Farwander.Game.Kit;

/// <summary>
/// Hit points of a character or of anything else that can be hurt. <see cref="Damage"/> takes
/// health away and grants a spell of invulnerability; at zero a player character dies through the
/// level manager's <see cref="LevelManager.KillPlayer"/>, anything else through <see cref="Kill"/>.
/// <see cref="Revive"/> brings a dead one back: collisions and controller on, normal condition,
/// full health, and its start position when <see cref="RespawnAtInitialLocation"/> is set.
/// </summary>
public sealed class Health : Behaviour
{
    /// <summary>1 after any health reached zero, until a consumer clears it.</summary>
    public static float collisionCounter;

    /// <summary>1 after any health reached zero, until the respawn sequence or a restart clears it.</summary>
    public static float playerDiedCounter;

    /// <summary>Seconds between a character's death and its revival when the level revives in place.</summary>
    public float respawnDelay;

    public int InitialHealth = 10;
    public int MaximumHealth = 10;

    /// <summary>Takes no damage at all while set.</summary>
    public bool Invulnerable;

    /// <summary>After death: characters are deactivated (a checkpoint can bring them back), other objects destroyed; a character the level revives in place stays.</summary>
    public bool DestroyOnDeath = true;

    /// <summary>Seconds between death and the removal.</summary>
    public float DelayBeforeDestruction;

    /// <summary>Revive puts the object back where it was at start.</summary>
    public bool RespawnAtInitialLocation;

    /// <summary>A dead character falls through the floor.</summary>
    public bool DisableCollisionsOnDeath = true;

    /// <summary>Set on death, damage and revive when authored; the character's own "Dead" parameter needs none of these.</summary>
    public Animator? HealthAnimator;
    public string DamageParameter = "Damage";
    public string DeathParameter = "Death";
    public string ReviveParameter = "Revive";

    public AudioSource? DamageSound;
    public AudioSource? DeathSound;
    public AudioSource? ReviveSound;

    /// <summary>Spawned where the object dies.</summary>
    public SceneObject? DeathEffect;

    private Character? _character;
    private CharacterController2D? _controller;
    private Collider2D? _collider;
    private Vector3 _initialPosition;
    private double _invulnerableUntil = double.NegativeInfinity;
    private bool _initialized;
    private bool _colliderSwitchedOff;
    private Vector3? _lastGround;

    public int CurrentHealth { get; private set; }

    public bool IsDead => CurrentHealth <= 0;

    /// <summary>Invulnerable now: permanently, or from the last hit's invincibility time.</summary>
    public bool IsInvulnerable => Invulnerable || Time.TimeSinceStart < _invulnerableUntil;

    /// <summary>The character this health belongs to, if any.</summary>
    public Character? Character => _character;

    /// <summary>Where <see cref="Revive"/> returns the object when <see cref="RespawnAtInitialLocation"/> is set.</summary>
    public Vector3 InitialPosition => _initialPosition;

    /// <summary>Where the character last stood on the ground (its start until then); the invincibility assist puts it back there after a lethal touch.</summary>
    public Vector3 LastGround => _lastGround ?? _initialPosition;

    /// <summary>Raised after a hit that leaves the object alive or kills it (amount taken, instigator).</summary>
    public event Action<int, SceneObject?>? OnHit;

    public event Action? OnDeath;

    public event Action? OnRevive;

    protected override void Awake() => Initialize();

    private void Initialize()
    {
        if (_initialized) return;
        _initialized = true;
        _character = GetComponent<Character>();
        _controller = GetComponent<CharacterController2D>();
        _collider = GetComponent<Collider2D>();
        _initialPosition = Transform.Position;
        CurrentHealth = InitialHealth;
    }

    protected override void Update()
    {
        if (_character != null && _controller is { Enabled: true, IsGrounded: true } && !IsDead) _lastGround = Transform.Position;
    }

    /// <summary>
    /// Takes <paramref name="damage"/> health unless invulnerable or dead, then stays invulnerable for
    /// <paramref name="invincibilityDuration"/> seconds of game time. At zero or below the object dies.
    /// </summary>
    public void Damage(int damage, SceneObject? instigator, float invincibilityDuration)
    {
        Initialize();
        if (IsInvulnerable || IsDead || damage <= 0) return;
        if (_character != null && AssistSettings.Of(Runtime).Invincible)
        {
            // Nothing hurts; what would have killed (a chasm, spikes) puts the character back on its last ground.
            if (invincibilityDuration > 0f) _invulnerableUntil = Time.TimeSinceStart + (double)invincibilityDuration;
            if (damage >= CurrentHealth) BackToLastGround();
            return;
        }
        CurrentHealth -= damage;
        if (invincibilityDuration > 0f) _invulnerableUntil = Time.TimeSinceStart + (double)invincibilityDuration;
        HealthAnimator?.SetTrigger(DamageParameter);
        DamageSound?.Play();
        OnHit?.Invoke(damage, instigator);
        if (CurrentHealth > 0) return;

        CurrentHealth = 0;
        collisionCounter = 1f;
        playerDiedCounter = 1f;
        Die();
    }

    // A player character dies through its level manager, which also announces it and respawns it.
    private void Die()
    {
        if (_character != null && LevelManager.Current(Runtime) is { } levelManager && levelManager.Players.Contains(_character))
            levelManager.KillPlayer(_character);
        else Kill();
    }

    /// <summary>Kills the object now: dead condition, no controller or collisions, then removal when <see cref="DestroyOnDeath"/> is set and no revival in place is under way.</summary>
    public void Kill()
    {
        Initialize();
        CurrentHealth = 0;
        if (_character != null)
        {
            _character.Reset();
            _character.ConditionState.ChangeState(CharacterConditions.Dead);
        }
        if (DisableCollisionsOnDeath)
        {
            if (_controller != null) _controller.CollisionsOff();
            else if (_collider is { Enabled: true })
            {
                _collider.Enabled = false;
                _colliderSwitchedOff = true;
            }
        }
        HealthAnimator?.SetTrigger(DeathParameter);
        DeathSound?.Play();
        if (DeathEffect != null) Instantiate(DeathEffect, Transform.Position);
        OnDeath?.Invoke();

        // A level that revives in place brings the character back after its delay. The character
        // stays in the scene meanwhile: taking it out would stop the revival it is waiting for.
        if (_character != null && playerDiedCounter == 1f && GameCounters.TwoPlayerHealthStartCounter == 1f)
        {
            StartSequence(delayBeforeRespawn());
            return;
        }

        if (!DestroyOnDeath) return;
        if (DelayBeforeDestruction > 0f) StartSequence(RemoveAfterDelay());
        else Remove();
    }

    /// <summary>Brings a dead object back: collisions and controller on, normal condition, full health, start position when so set.</summary>
    public void Revive()
    {
        Initialize();
        if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
        if (_colliderSwitchedOff && _collider != null) _collider.Enabled = true;
        _colliderSwitchedOff = false;
        if (_controller != null) _controller.Enabled = true;
        if (_character != null) _character.Reset();
        else _controller?.CollisionsOn();
        CurrentHealth = MaximumHealth;
        _invulnerableUntil = double.NegativeInfinity;
        if (RespawnAtInitialLocation)
        {
            if (_controller != null) _controller.Teleport(_initialPosition);
            else Transform.Position = _initialPosition;
        }
        HealthAnimator?.SetTrigger(ReviveParameter);
        ReviveSound?.Play();
        OnRevive?.Invoke();
    }

    /// <summary>Adds health, up to <see cref="MaximumHealth"/>; the dead are not healed.</summary>
    public void GetHealth(int amount)
    {
        Initialize();
        if (IsDead || amount <= 0) return;
        CurrentHealth = Math.Min(CurrentHealth + amount, MaximumHealth);
    }

    /// <summary>Back to <see cref="InitialHealth"/> without reviving or moving.</summary>
    public void ResetHealthToInitial()
    {
        Initialize();
        CurrentHealth = InitialHealth;
    }

    private void BackToLastGround()
    {
        if (_controller != null) _controller.Teleport(LastGround);
        else Transform.Position = LastGround;
    }

    private System.Collections.IEnumerator delayBeforeRespawn()
    {
        playerDiedCounter = 0f;
        yield return Wait.Seconds(respawnDelay);
        Revive();
    }

    private System.Collections.IEnumerator RemoveAfterDelay()
    {
        yield return Wait.Seconds(DelayBeforeDestruction);
        Remove();
    }

    private void Remove()
    {
        if (_character != null) SceneObject.SetActive(false);
        else Destroy(SceneObject);
    }
}
