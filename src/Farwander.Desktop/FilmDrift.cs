using System.Globalization;
using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Rendering;
using Farwander.Engine.UI;
using Farwander.Game.Kit;
using Farwander.Game.Rendering;

namespace Farwander.Desktop;

/// <summary>
/// Filming a level for a video (<c>run --film X,Y[,SIZE]:X,Y[,SIZE]</c>): the interface is hidden,
/// the main camera stops following the characters and drifts at an even pace in a straight line
/// from one view to the other over the run's frames, its orthographic size going along when both
/// views give one. The background layers, placed in the scene where its camera starts, move with
/// the camera to the first view, so the sky stands where it does in every shot.
/// </summary>
internal sealed class FilmDrift
{
    private Camera? _camera;
    private float _sceneSize;

    private FilmDrift(Vector3 from, Vector3 to)
    {
        From = from;
        To = to;
    }

    /// <summary>The first view: camera x, y and orthographic size (0: the scene's).</summary>
    public Vector3 From { get; }

    /// <summary>The last view.</summary>
    public Vector3 To { get; }

    /// <summary>Reads <c>X,Y[,SIZE]:X,Y[,SIZE]</c> (world units; invariant culture); null when it is not that.</summary>
    public static FilmDrift? Parse(string text)
    {
        var ends = text.Split(':');
        if (ends.Length != 2 || !TryView(ends[0], out var from) || !TryView(ends[1], out var to)) return null;
        // A size at one end only would jump at the other.
        return (from.Z > 0f) == (to.Z > 0f) ? new FilmDrift(from, to) : null;
    }

    /// <summary>After the scene has loaded, before its first frame: hides every canvas, takes the main camera from its controller and puts it at the first view.</summary>
    public void Begin(Runtime runtime)
    {
        foreach (var canvas in runtime.FindObjectsOfType<Canvas>(includeInactive: true)) canvas.Enabled = false;
        var rig = runtime.FindWithTag("MainCamera");
        if (rig == null) return;
        foreach (var controller in rig.GetComponents<CameraController>()) controller.Enabled = false;
        _camera = rig.GetComponent<Camera>();
        if (_camera == null) return;
        _sceneSize = _camera.OrthographicSize;
        var at = _camera.Transform.Position;
        var moved = new Vector3(From.X - at.X, From.Y - at.Y, 0f);
        foreach (var layer in runtime.FindObjectsOfType<Parallax>(includeInactive: true)) layer.Transform.Position += moved;
        Place(0, 1);
    }

    /// <summary>Before frame <paramref name="frame"/> of <paramref name="frames"/> (0 and before: the first view) puts the camera where the drift is then.</summary>
    public void Place(int frame, int frames)
    {
        if (_camera == null) return;
        var t = frames > 1 ? Math.Clamp(frame / (frames - 1f), 0f, 1f) : 0f;
        var view = Vector3.Lerp(From, To, t);
        var p = _camera.Transform.Position;
        _camera.Transform.Position = new Vector3(view.X, view.Y, p.Z);
        _camera.OrthographicSize = view.Z > 0f ? view.Z : _sceneSize;
    }

    private static bool TryView(string text, out Vector3 view)
    {
        view = default;
        var parts = text.Split(',');
        if (parts.Length is < 2 or > 3) return false;
        Span<float> v = stackalloc float[3];
        for (var i = 0; i < parts.Length; i++)
        {
            if (!float.TryParse(parts[i].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !float.IsFinite(v[i])) return false;
        }
        if (parts.Length == 3 && v[2] <= 0f) return false;
        view = new Vector3(v[0], v[1], v[2]);
        return true;
    }
}
