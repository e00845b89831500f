namespace Farwander.Engine.UI;

/// <summary>
/// Lays canvases out: top down while a canvas is walked (drawing, pointer tests), bottom up when
/// one element's rect is asked for. Neither allocates.
/// </summary>
internal static class Layout
{
    /// <summary>Walks a root canvas depth first, visiting each live graphic and button of an active object in component order.</summary>
    public static void Walk<T>(Canvas canvas, ref T visitor) where T : struct, IUiVisitor
    {
        var space = UiSpace.ForCanvas(canvas.Size);
        WalkObject(canvas.SceneObject, space, true, ref visitor);
    }

    private static void WalkObject<T>(SceneObject obj, UiSpace space, bool isRoot, ref T visitor) where T : struct, IUiVisitor
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.RawComponents;
        var n = components.Count;
        var placed = isRoot;
        for (var i = 0; i < n; i++)
        {
            switch (components[i])
            {
                case RectTransform rect when !placed && !rect.IsDestroyed:
                    space = rect.Place(space);
                    placed = true;
                    break;
                case CanvasGroup group when group.Live:
                    space.ApplyGroup(group);
                    break;
                case Canvas nested when !isRoot && !nested.Enabled:
                    return;
            }
        }
        for (var i = 0; i < n; i++)
        {
            var c = components[i];
            if ((c is Graphic || c is Button) && c.Live) visitor.Visit(c, space);
        }
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++) WalkObject(t.GetChild(i).SceneObject, space, false, ref visitor);
    }

    /// <summary>The space of one object, found by climbing to its canvas; false under no enabled canvas.</summary>
    public static bool TryResolve(Transform t, out UiSpace space, out Canvas? canvas)
    {
        var obj = t.SceneObject;
        var parent = t.Parent;
        if (parent != null && TryResolve(parent, out var parentSpace, out canvas))
        {
            space = parentSpace;
            var components = obj.RawComponents;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is RectTransform rect && !rect.IsDestroyed) { space = rect.Place(parentSpace); break; }
            ApplyGroups(obj, ref space);
            return true;
        }
        canvas = EnabledCanvas(obj);
        if (canvas == null)
        {
            space = default;
            return false;
        }
        space = UiSpace.ForCanvas(canvas.Size);
        ApplyGroups(obj, ref space);
        return true;
    }

    /// <summary>True when no ancestor holds an enabled canvas: this canvas lays out on its own.</summary>
    public static bool IsRoot(Canvas canvas)
    {
        for (var p = canvas.Transform.Parent; p != null; p = p.Parent)
            if (EnabledCanvas(p.SceneObject) != null) return false;
        return true;
    }

    /// <summary>False when a live canvas group on the object or above it forbids interaction.</summary>
    public static bool GroupsAllowInteraction(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.RawComponents;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is CanvasGroup { Live: true, Interactable: false }) return false;
        }
        return true;
    }

    /// <summary>The first live button on the object of <paramref name="graphic"/> or above it, up to its canvas.</summary>
    public static Button? ButtonFor(Graphic graphic)
    {
        for (var t = graphic.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.RawComponents;
            var atCanvas = false;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Button { Live: true } b) return b;
                if (components[i] is Canvas { Enabled: true }) atCanvas = true;
            }
            if (atCanvas && IsRootCanvasObject(t)) return null;
        }
        return null;
    }

    /// <summary>Scene order of two objects: negative when <paramref name="a"/> comes first (an ancestor comes before its children).</summary>
    public static int CompareSceneOrder(Transform a, Transform b)
    {
        if (a == b) return 0;
        var da = Depth(a);
        var db = Depth(b);
        var ta = a;
        var tb = b;
        while (da > db) { ta = ta.Parent!; da--; }
        while (db > da) { tb = tb.Parent!; db--; }
        if (ta == tb) return a == ta ? -1 : 1;
        while (ta.Parent != tb.Parent)
        {
            ta = ta.Parent!;
            tb = tb.Parent!;
        }
        var parent = ta.Parent;
        if (parent != null) return SiblingIndex(parent, ta).CompareTo(SiblingIndex(parent, tb));
        var sa = ta.SceneObject.Scene;
        var sb = tb.SceneObject.Scene;
        if (sa != sb) return sa == ta.SceneObject.Runtime.Scenes.KeptScene ? 1 : -1;
        return RootIndex(ta.SceneObject).CompareTo(RootIndex(tb.SceneObject));
    }

    private static bool IsRootCanvasObject(Transform t)
    {
        for (var p = t.Parent; p != null; p = p.Parent)
            if (EnabledCanvas(p.SceneObject) != null) return false;
        return true;
    }

    private static Canvas? EnabledCanvas(SceneObject obj)
    {
        var components = obj.RawComponents;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Canvas { Enabled: true, IsDestroyed: false } c) return c;
        return null;
    }

    private static void ApplyGroups(SceneObject obj, ref UiSpace space)
    {
        var components = obj.RawComponents;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is CanvasGroup { Enabled: true, IsDestroyed: false } g) space.ApplyGroup(g);
    }

    private static int Depth(Transform t)
    {
        var d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    private static int SiblingIndex(Transform parent, Transform child)
    {
        for (var i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i) == child) return i;
        return -1;
    }

    private static int RootIndex(SceneObject obj)
    {
        var roots = obj.Scene?.RootObjects;
        if (roots == null) return -1;
        for (var i = 0; i < roots.Count; i++)
            if (roots[i] == obj) return i;
        return -1;
    }
}
