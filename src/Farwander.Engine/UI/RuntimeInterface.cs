using Farwander.Engine.UI;

namespace Farwander.Engine;

/// <summary>The user interface of a runtime: <c>runtime.Interface</c>.</summary>
public static class RuntimeInterface
{
    extension(Runtime runtime)
    {
        /// <summary>The user interface's event system: pointer over elements, clicks, focus.</summary>
        public EventSystem Interface => runtime.GetSystem<EventSystem>();
    }
}
