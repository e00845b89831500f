using System.Numerics;
using Farwander.Engine;

namespace Farwander.Game.Kit;

/// <summary>
/// The loading screen: shows progress for at least <see cref="MinimumDisplayTime"/> seconds of
/// real time (it runs while time is frozen), then loads the scene the loader is waiting for.
/// </summary>
public sealed class LoadingScreen : Behaviour
{
    public float MinimumDisplayTime = 1.5f;

    /// <summary>A bar whose horizontal scale follows the progress from 0 to 1.</summary>
    public Transform? ProgressBar;

    private float _elapsed;
    private string? _destination;
    private bool _loading;

    public float Progress => MinimumDisplayTime <= 0f ? 1f : Math.Clamp(_elapsed / MinimumDisplayTime, 0f, 1f);

    protected override void Start()
    {
        _destination = SceneLoader.DestinationOf(Runtime);
        SceneLoader.Clear(Runtime);
        if (_destination == null) Log.Write("The loading screen has no scene to load.");
        ShowProgress();
    }

    protected override void Update()
    {
        if (_loading || _destination == null) return;
        _elapsed += Time.UnscaledDeltaTime;
        ShowProgress();
        if (_elapsed < MinimumDisplayTime) return;
        _loading = true;
        Scenes.Load(_destination);
    }

    private void ShowProgress()
    {
        if (ProgressBar == null) return;
        var s = ProgressBar.LocalScale;
        ProgressBar.LocalScale = new Vector3(Progress, s.Y, s.Z);
    }
}
