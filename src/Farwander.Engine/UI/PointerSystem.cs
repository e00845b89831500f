using System.Numerics;

namespace Farwander.Engine.UI;

/// <summary>The pointer phase, before Update: the interface takes the pointer first; a press it does not take goes to the 2D collider under it.</summary>
internal sealed class PointerSystem(Runtime runtime) : IPointerPhase
{
    private readonly List<Collider2D> _hits = new();

    public void DispatchPointer()
    {
        if (runtime.Interface.Process()) return;
        var input = runtime.Input;
        if (!input.GetMouseButtonDown(0) && !input.FirstTouchBegan) return;
        var camera = runtime.Rendering.MainCamera;
        if (camera == null) return;
        var screen = input.TouchCount > 0 ? input.GetTouch(0).Position : input.PointerPosition;
        var world = camera.ScreenToWorldPoint(new Vector3(screen, 0f)).XY();
        _hits.Clear();
        if (runtime.Physics2D.OverlapPointAll(world, _hits, Physics2D.AllLayers, QueryTriggers.Collide) == 0) return;

        // The press goes to one collider: the one nearest the camera (smallest z), first in scene order on a tie.
        Collider2D? nearest = null;
        foreach (var c in _hits)
            if (nearest == null || c.Transform.Position.Z < nearest.Transform.Position.Z) nearest = c;
        using var components = new Snapshot<Component>(nearest!.SceneObject.RawComponents);
        foreach (var component in components.Items)
        {
            if (component is not Behaviour { Live: true } b || b is not IPointerDownHandler handler) continue;
            try { handler.OnPointerDown(); }
            catch (Exception e) { runtime.ReportException(b, e); }
        }
    }
}
