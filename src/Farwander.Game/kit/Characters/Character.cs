using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Rendering;

namespace Farwander.Game.Kit;

/// <summary>
/// A playable (or scripted) character: who controls it, which way it faces, its movement and
/// condition states. Its abilities do the work; each frame the character runs them in order
/// (early, process), steps its controller, runs them again (late), turns its model to the facing
/// and hands its states to its animator.
/// </summary>
public sealed class Character : Behaviour
{
    /// <summary>The player this character answers to ("Player1"); empty for characters nobody controls.</summary>
    public string PlayerID = "Player1";

    /// <summary>Shown in the interface ("Ruv", "Adelaide").</summary>
    public string DisplayName = "";

    public bool FacingRight = true;

    /// <summary>The object whose picture turns with the facing; this object when unset.</summary>
    public SceneObject? CharacterModel;

    public bool FlipModelOnDirectionChange = true;

    /// <summary>Turn the model by negating its x scale (for models of several sprites) instead of flipping its sprite.</summary>
    public bool FlipModelByScale;

    /// <summary>Under inverted gravity the model turns over (mirrored about the middle of the box), its feet on the ceiling.</summary>
    public bool TurnModelWithGravity = true;

    /// <summary>Receives the state parameters each frame; found on the model, this object or its children when unset.</summary>
    public Animator? CharacterAnimator;

    private static readonly string[] ParameterNames =
        ["Idle", "Walking", "Running", "Jumping", "Falling", "Pushing", "Jetpacking", "Grounded", "Dead", "Speed", "xSpeed", "ySpeed"];

    private const int FirstFloatParameter = 9;

    private readonly bool[] _hasParameter = new bool[ParameterNames.Length];
    private CharacterAbility[] _abilities = [];
    private CharacterController2D? _controller;
    private SpriteRenderer? _modelRenderer;
    private AnimatorController? _parametersResolvedFor;
    private bool _appliedFacingRight = true;
    private bool _facingApplied;
    private bool _upsideDown;

    public StateMachine<MovementStates> MovementState { get; } = new();

    public StateMachine<CharacterConditions> ConditionState { get; } = new();

    /// <summary>Whether the player's input currently drives this character (the other one stands still).</summary>
    public bool IsControlled { get; set; } = true;

    public CharacterController2D? Controller => _controller;

    /// <summary>The abilities on this object, in component order, as found at start.</summary>
    public IReadOnlyList<CharacterAbility> Abilities => _abilities;

    /// <summary>The model is turned over: the character stands on a ceiling under inverted gravity.</summary>
    public bool UpsideDown => _upsideDown;

    public void Flip() => FacingRight = !FacingRight;

    public void Face(bool right) => FacingRight = right;

    /// <summary>The first ability of a type on this character, or null.</summary>
    public T? FindAbility<T>() where T : CharacterAbility
    {
        foreach (var a in _abilities)
            if (a is T t) return t;
        return null;
    }

    /// <summary>Stops the character where it is: no abilities, no movement, until <see cref="UnFreeze"/>.</summary>
    public void Freeze()
    {
        _controller?.SetForce(Vector2.Zero);
        ConditionState.ChangeState(CharacterConditions.Frozen);
    }

    public void UnFreeze()
    {
        if (ConditionState.CurrentState == CharacterConditions.Frozen) ConditionState.ChangeState(CharacterConditions.Normal);
    }

    /// <summary>Back to a fresh start: normal and idle, no speed, collisions and gravity on, every ability reset.</summary>
    public void Reset()
    {
        MovementState.ChangeState(MovementStates.Idle);
        ConditionState.ChangeState(CharacterConditions.Normal);
        if (_controller != null)
        {
            _controller.ResetState();
            _controller.CollisionsOn();
            _controller.GravityActive = true;
        }
        foreach (var a in _abilities) a.ResetAbility();
    }

    protected override void Awake()
    {
        _controller = GetComponent<CharacterController2D>();
    }

    protected override void Start()
    {
        _abilities = GetComponents<CharacterAbility>();
        CharacterModel ??= SceneObject;
        _modelRenderer = CharacterModel.GetComponent<SpriteRenderer>();
        CharacterAnimator ??= CharacterModel.GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        ApplyFacing();
        ApplyUpright();
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        var condition = ConditionState.CurrentState;
        if (dt > 0f && condition != CharacterConditions.Paused)
        {
            var acting = condition != CharacterConditions.Frozen;
            if (acting)
            {
                foreach (var a in _abilities) if (Runs(a)) a.EarlyProcessAbility();
                foreach (var a in _abilities) if (Runs(a)) a.ProcessAbility();
            }
            if (acting && _controller is { Enabled: true }) _controller.Step(dt);
            if (acting)
            {
                foreach (var a in _abilities) if (Runs(a)) a.LateProcessAbility();
                UpdateAirborneState();
            }
        }
        ApplyFacing();
        ApplyUpright();
        UpdateAnimator();
    }

    private static bool Runs(CharacterAbility a) => a.AbilityInitialized && a.IsActiveAndEnabled;

    // Jumping turns into falling at the top of the arc; any landing ends the fall.
    private void UpdateAirborneState()
    {
        if (_controller == null) return;
        var state = MovementState.CurrentState;
        if (!_controller.IsGrounded)
        {
            if (_controller.IsFalling && state is MovementStates.Idle or MovementStates.Walking or MovementStates.Running or MovementStates.Jumping or MovementStates.Pushing)
                MovementState.ChangeState(MovementStates.Falling);
        }
        else if (state is MovementStates.Falling || (state is MovementStates.Jumping && _controller.JustGotGrounded))
            MovementState.ChangeState(MovementStates.Idle);
    }

    private void ApplyFacing()
    {
        if (_facingApplied && _appliedFacingRight == FacingRight) return;
        _facingApplied = true;
        _appliedFacingRight = FacingRight;
        if (!FlipModelOnDirectionChange || CharacterModel == null) return;
        if (_modelRenderer != null && !FlipModelByScale)
        {
            _modelRenderer.FlipX = !FacingRight;
            return;
        }
        var t = CharacterModel.Transform;
        var s = t.LocalScale;
        var x = MathF.Abs(s.X) * (FacingRight ? 1f : -1f);
        if (x != s.X) t.LocalScale = new Vector3(x, s.Y, s.Z);
    }

    private void ApplyUpright()
    {
        var upsideDown = _controller != null && _controller.InvertedGravity;
        if (upsideDown == _upsideDown) return;
        _upsideDown = upsideDown;
        if (!TurnModelWithGravity || CharacterModel == null) return;
        var model = CharacterModel.Transform;
        if (CharacterModel != SceneObject)
        {
            // A model standing on its feet at the bottom of the box now stands at the top.
            var middle = _controller!.Bounds.Center.Y;
            var p = model.Position;
            model.Position = new Vector3(p.X, 2f * middle - p.Y, p.Z);
        }
        if (_modelRenderer != null && !FlipModelByScale)
        {
            _modelRenderer.FlipY = upsideDown;
            return;
        }
        if (CharacterModel == SceneObject) return;
        var s = model.LocalScale;
        model.LocalScale = new Vector3(s.X, MathF.Abs(s.Y) * (upsideDown ? -1f : 1f), s.Z);
    }

    private void UpdateAnimator()
    {
        var animator = CharacterAnimator;
        if (animator == null || !animator.IsActiveAndEnabled || animator.Controller == null) return;
        if (!ReferenceEquals(_parametersResolvedFor, animator.Controller)) ResolveParameters(animator.Controller);
        var state = MovementState.CurrentState;
        SetBool(animator, 0, state == MovementStates.Idle);
        SetBool(animator, 1, state == MovementStates.Walking);
        SetBool(animator, 2, state == MovementStates.Running);
        SetBool(animator, 3, state == MovementStates.Jumping);
        SetBool(animator, 4, state == MovementStates.Falling);
        SetBool(animator, 5, state == MovementStates.Pushing);
        SetBool(animator, 6, state == MovementStates.Jetpacking);
        SetBool(animator, 7, _controller != null && _controller.IsGrounded);
        SetBool(animator, 8, ConditionState.CurrentState == CharacterConditions.Dead);
        var speed = _controller?.Speed ?? Vector2.Zero;
        SetFloat(animator, 9, MathF.Abs(speed.X));
        SetFloat(animator, 10, speed.X);
        SetFloat(animator, 11, speed.Y);
    }

    // Parameters the controller does not have (or has with another type) are skipped from then on,
    // so a simple controller costs nothing and writes nothing to the log.
    private void ResolveParameters(AnimatorController controller)
    {
        _parametersResolvedFor = controller;
        for (var i = 0; i < ParameterNames.Length; i++)
        {
            var index = controller.FindParameter(ParameterNames[i]);
            var wanted = i < FirstFloatParameter ? AnimatorParameterType.Bool : AnimatorParameterType.Float;
            _hasParameter[i] = index >= 0 && controller.Parameters[index].Type == wanted;
        }
    }

    private void SetBool(Animator animator, int index, bool value)
    {
        if (_hasParameter[index]) animator.SetBool(ParameterNames[index], value);
    }

    private void SetFloat(Animator animator, int index, float value)
    {
        if (_hasParameter[index]) animator.SetFloat(ParameterNames[index], value);
    }
}
