using Farwander.Engine;
using Farwander.Engine.Rendering;

namespace Farwander.Game.Hazards;

/// <summary>Logs every frame whether a camera sees the object's renderer; a debugging aid for scenery.</summary>
public sealed class Visible_Invisible : Behaviour, IBecameVisibleHandler, IBecameInvisibleHandler
{
    public bool IsVisible;

    public void OnBecameVisible() => IsVisible = true;

    public void OnBecameInvisible() => IsVisible = false;

    protected override void Update() => Log.Write(IsVisible ? "Visible" : "Invisible");
}
