using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Rendering;

namespace Farwander.Game.Kit;

/// <summary>
/// On the camera: follows the active character (the one the last CharacterSwitch event named,
/// else the switch manager's active character, else the level manager's first player), looking
/// ahead in the direction it faces, with critically damped smoothing. Unless
/// <see cref="PixelPerfect"/> is set, each frame's zoom step eases the orthographic size toward
/// <see cref="MinimumZoom"/> + (|horizontal speed| / 10) × (<see cref="MaximumZoom"/> − <see cref="MinimumZoom"/>).
/// With <see cref="UseLevelBounds"/> the view stays inside the level's bounds.
/// </summary>
public sealed class CameraController : Behaviour
{
    /// <summary>Added to the followed position; its z keeps the camera in front of the scene.</summary>
    public Vector3 CameraOffset = new(0f, 0f, -10f);

    /// <summary>How far ahead of the character, in its facing direction, the camera looks.</summary>
    public float HorizontalLookDistance = 2f;

    /// <summary>Roughly the seconds the camera takes to catch up with where it should be.</summary>
    public float FollowSmoothTime = 0.3f;

    public float MinimumZoom = 5f;
    public float MaximumZoom = 6f;

    /// <summary>Smoothing time of the zoom step.</summary>
    public float ZoomSmoothTime = 0.4f;

    /// <summary>Keeps the authored orthographic size: no zoom step.</summary>
    public bool PixelPerfect;

    /// <summary>The minimum orthographic size during the ending.</summary>
    public float custom_Minimum_Zoom = 3.5f;

    /// <summary>The camera offset the camera eases to during the ending.</summary>
    public Vector3 custom_Camera_Offset;

    public bool UseLevelBounds;
    public Vector2 LevelBoundsMin = new(-50f, -20f);
    public Vector2 LevelBoundsMax = new(50f, 20f);

    private Camera? _camera;
    private Character? _target;
    private bool _targetChosen;
    private bool _placed;
    private Vector3 _followVelocity;
    private Action<EngineEvent>? _listener;

    /// <summary>The character the camera follows now.</summary>
    public Character? Target => _target;

    protected override void Awake() => _camera = GetComponent<Camera>();

    // Every level begins with an empty end zone.
    protected override void Start() => GameCounters.EndingCounter = 0f;

    protected override void OnEnable()
    {
        _listener ??= OnEngineEvent;
        KitEvents.Of(Runtime).Listen(_listener);
    }

    protected override void OnDisable()
    {
        if (_listener != null) KitEvents.Of(Runtime).Stop(_listener);
    }

    /// <summary>Follows <paramref name="character"/> from now on.</summary>
    public void FollowTarget(Character? character)
    {
        _target = character;
        _targetChosen = character != null;
    }

    /// <summary>Puts the camera where it should be at once, without smoothing.</summary>
    public void SnapToTarget()
    {
        if (!_targetChosen) ChooseTarget();
        if (_target == null) return;
        Transform.Position = FollowPosition(_target);
        _followVelocity = Vector3.Zero;
        ClampToLevelBounds();
    }

    protected override void LateUpdate()
    {
        // Chosen at the first frame rather than at start, once every manager has started.
        if (!_placed)
        {
            _placed = true;
            SnapToTarget();
        }
        var dt = Time.DeltaTime;
        if (_target == null || dt <= 0f) return;
        FollowCharacter(dt);
        if (!PixelPerfect) Zoom(dt);
        ClampToLevelBounds();
    }

    private void FollowCharacter(float dt)
    {
        var goal = FollowPosition(_target!);
        var p = Transform.Position;
        p.X = MathEx.SmoothDamp(p.X, goal.X, ref _followVelocity.X, FollowSmoothTime, dt);
        p.Y = MathEx.SmoothDamp(p.Y, goal.Y, ref _followVelocity.Y, FollowSmoothTime, dt);
        p.Z = MathEx.SmoothDamp(p.Z, goal.Z, ref _followVelocity.Z, FollowSmoothTime, dt);
        Transform.Position = p;
    }

    private void Zoom(float dt)
    {
        if (_camera == null) return;
        // One smoothing velocity, fresh each step.
        var zoomVelocity = 0f;
        var speed = MathF.Abs(_target!.Controller?.Speed.X ?? 0f);
        var zoom = MathEx.Lerp(MinimumZoom, MaximumZoom, speed / 10f);
        _camera.OrthographicSize = MathEx.SmoothDamp(_camera.OrthographicSize, zoom, ref zoomVelocity, ZoomSmoothTime, dt);
        if (GameCounters.EndingCounter == 2f) EndingFraming(ref zoomVelocity, dt);
    }

    // The ending frames the second character; the zoom's smoothing velocity carries on through the three offset axes.
    private void EndingFraming(ref float velocity, float dt)
    {
        var players = LevelManager.Current(Runtime)?.Players;
        _target = players![1];
        _targetChosen = true;
        MinimumZoom = custom_Minimum_Zoom;
        var time = ZoomSmoothTime * 0.5f;
        CameraOffset.X = MathEx.SmoothDamp(CameraOffset.X, custom_Camera_Offset.X, ref velocity, time, dt);
        CameraOffset.Y = MathEx.SmoothDamp(CameraOffset.Y, custom_Camera_Offset.Y, ref velocity, time, dt);
        CameraOffset.Z = MathEx.SmoothDamp(CameraOffset.Z, custom_Camera_Offset.Z, ref velocity, time, dt);
    }

    private Vector3 FollowPosition(Character character)
    {
        var lookAhead = character.FacingRight ? HorizontalLookDistance : -HorizontalLookDistance;
        var offset = CameraOffset;
        // A character on the ceiling is framed as on the floor: the offset turns over with it.
        if (character.Controller is { InvertedGravity: true }) offset.Y = -offset.Y;
        return character.Transform.Position + new Vector3(lookAhead, 0f, 0f) + offset;
    }

    private void ClampToLevelBounds()
    {
        if (!UseLevelBounds || _camera == null) return;
        var halfHeight = _camera.OrthographicSize;
        var halfWidth = halfHeight * _camera.Aspect;
        var p = Transform.Position;
        p.X = ClampAxis(p.X, LevelBoundsMin.X + halfWidth, LevelBoundsMax.X - halfWidth);
        p.Y = ClampAxis(p.Y, LevelBoundsMin.Y + halfHeight, LevelBoundsMax.Y - halfHeight);
        Transform.Position = p;
    }

    // A level narrower than the view is centred.
    private static float ClampAxis(float value, float min, float max) => min > max ? (min + max) * 0.5f : Math.Clamp(value, min, max);

    private void ChooseTarget()
    {
        _targetChosen = true;
        _target = Runtime.FindObjectOfType<CharacterSwitchManager>()?.ActiveCharacter;
        if (_target != null) return;
        var levelManager = LevelManager.Current(Runtime);
        if (levelManager != null && levelManager.Players.Count > 0) _target = levelManager.Players[0];
    }

    private void OnEngineEvent(EngineEvent e)
    {
        if (e.Type == EngineEventType.CharacterSwitch && e.Character != null) FollowTarget(e.Character);
    }
}
