using System.Numerics;

namespace Farwander.Engine;

public sealed partial class Runtime
{
    private readonly List<Collider2D> _pointerHits = new();

    /// <summary>The interface takes the pointer first; a press it does not take goes to the 2D collider under it.</summary>
    partial void DispatchPointer()
    {
        if (DispatchInterfacePointer()) return;
        if (!Input.GetMouseButtonDown(0) && !Input.FirstTouchBegan) return;
        var camera = Rendering.MainCamera;
        if (camera == null) return;
        var screen = Input.TouchCount > 0 ? Input.GetTouch(0).Position : Input.PointerPosition;
        var world = camera.ScreenToWorldPoint(new Vector3(screen, 0f)).XY();
        _pointerHits.Clear();
        if (Physics2D.OverlapPointAll(world, _pointerHits, Physics2D.AllLayers, QueryTriggers.Collide) == 0) return;

        // The press goes to one collider: the one nearest the camera (smallest z), first in scene order on a tie.
        Collider2D? nearest = null;
        foreach (var c in _pointerHits)
            if (nearest == null || c.Transform.Position.Z < nearest.Transform.Position.Z) nearest = c;
        foreach (var component in nearest!.SceneObject.Components.ToArray())
        {
            if (component is not Behaviour { Live: true } b || !b.Kind.OnPointerDown) continue;
            try { b.OnPointerDown(); }
            catch (Exception e) { ReportException(b, e); }
        }
    }
}
