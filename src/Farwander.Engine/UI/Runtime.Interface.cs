using Farwander.Engine.UI;

namespace Farwander.Engine;

public sealed partial class Runtime
{
    /// <summary>The user interface's event system: pointer over elements, clicks, focus.</summary>
    public EventSystem Interface { get; private set; } = null!;

    partial void InitInterface(RuntimeOptions options) => Interface = new EventSystem(this);

    /// <summary>
    /// This frame's pointer and focus on the user interface (<see cref="EventSystem.Process"/>); true
    /// when a press landed on an element that receives the pointer. The pointer phase calls it before
    /// the presses on colliders and skips those when it returns true.
    /// </summary>
    internal bool DispatchInterfacePointer() => Interface.Process();

    partial void RenderInterface() => Interface.Draw(Rendering);
}
