using Farwander.Engine;

namespace Farwander.Tests.Puzzles;

/// <summary>Calls a switch handler the way a zone does: bound by name, inside the handler's guard, so a fault is logged and the frame goes on.</summary>
internal static class Handler
{
    public static void Press(Behaviour switchBehaviour)
    {
        var binding = new EventBinding();
        binding.Handlers.Add(EventBinding.Resolve(switchBehaviour.SceneObject, $"{switchBehaviour.GetType().Name}.VarnButtonActivated")!);
        binding.Invoke();
    }
}
