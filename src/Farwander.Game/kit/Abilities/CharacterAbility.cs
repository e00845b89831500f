using Farwander.Engine;

namespace Farwander.Game.Kit;

/// <summary>
/// The base of a character's abilities. The <see cref="Character"/> on the same object runs the
/// hooks of its initialized abilities each frame, in component order: <see cref="EarlyProcessAbility"/>
/// (which reads input through <see cref="HandleInput"/>), <see cref="ProcessAbility"/>, the
/// controller's step, then <see cref="LateProcessAbility"/>. On an object without a character the
/// ability still starts and initializes, and nothing calls its per-frame hooks.
/// </summary>
public abstract class CharacterAbility : Behaviour
{
    /// <summary>Whether the ability may act; <see cref="PermitAbility"/> changes it at run time.</summary>
    public bool AbilityPermitted = true;

    /// <summary>Played once when the ability starts acting.</summary>
    public AudioSource? AbilityStartSound;

    /// <summary>Played while the ability acts (footsteps, the jetpack's roar); stopped when it ends.</summary>
    public AudioSource? AbilityInProgressSound;

    /// <summary>Played once when the ability stops acting.</summary>
    public AudioSource? AbilityStopSound;

    private Character? _character;
    private CharacterController2D? _controller;
    private Animator? _animator;
    private KitActions? _actions;

    /// <summary>Set once <see cref="Initialization"/> has run; the character runs only initialized abilities.</summary>
    public bool AbilityInitialized { get; private set; }

    public Character? Character => _character;

    public CharacterController2D? Controller => _controller;

    /// <summary>The character's animator (or this object's, without a character).</summary>
    public Animator? Animator => _character?.CharacterAnimator ?? _animator;

    /// <summary>Permitted, and the character (if any) in a condition where abilities act.</summary>
    public bool AbilityAuthorized => AbilityPermitted && ConditionAllowsAbilities;

    /// <summary>The character (if any) is normal or in controlled movement, not frozen, paused or dead.</summary>
    protected bool ConditionAllowsAbilities =>
        _character == null || _character.ConditionState.CurrentState is CharacterConditions.Normal or CharacterConditions.ControlledMovement;

    /// <summary>The player's input reaches this ability: the character is the controlled one and in its normal condition.</summary>
    protected bool InputAllowed => _character != null && _character.IsControlled
        && _character.ConditionState.CurrentState == CharacterConditions.Normal;

    /// <summary>Horizontal move input, or 0 while input does not reach this ability.</summary>
    protected float HorizontalInput => InputAllowed ? Input.MoveX : 0f;

    protected float VerticalInput => InputAllowed ? Input.MoveY : 0f;

    /// <summary>The kit's action handles, resolved once.</summary>
    protected KitActions Actions => _actions ??= KitActions.Of(Runtime);

    protected bool ButtonHeld(InputAction action) => InputAllowed && Input.Get(action);

    protected bool ButtonDown(InputAction action) => InputAllowed && Input.GetDown(action);

    protected bool ButtonUp(InputAction action) => InputAllowed && Input.GetUp(action);

    protected override void Start() => Initialization();

    /// <summary>Finds the character, its controller and animator; subclasses extend it and call the base first.</summary>
    protected virtual void Initialization()
    {
        _character = GetComponent<Character>() ?? SceneObject.GetComponentInParent<Character>();
        _controller = _character != null ? _character.GetComponent<CharacterController2D>() : GetComponent<CharacterController2D>();
        _animator = GetComponent<Animator>();
        _actions = KitActions.Of(Runtime);
        AbilityInitialized = true;
    }

    /// <summary>First hook of the frame; reads input.</summary>
    public virtual void EarlyProcessAbility()
    {
        if (AbilityAuthorized) HandleInput();
    }

    /// <summary>The ability's work for this frame, before the controller moves.</summary>
    public virtual void ProcessAbility() { }

    /// <summary>After the controller has moved this frame.</summary>
    public virtual void LateProcessAbility() { }

    /// <summary>Reads the player's input through the helpers above, which read nothing while input does not reach the ability.</summary>
    protected virtual void HandleInput() { }

    public virtual void PermitAbility(bool permitted) => AbilityPermitted = permitted;

    /// <summary>Back to the state of a fresh start (the character was reset or revived).</summary>
    public virtual void ResetAbility() { }

    protected void PlayAbilityStartSound() => AbilityStartSound?.Play();

    protected void PlayAbilityStopSound() => AbilityStopSound?.Play();

    protected void StartInProgressSound()
    {
        if (AbilityInProgressSound != null && !AbilityInProgressSound.IsPlaying) AbilityInProgressSound.Play();
    }

    protected void StopInProgressSound()
    {
        if (AbilityInProgressSound != null && AbilityInProgressSound.IsPlaying) AbilityInProgressSound.Stop();
    }
}
