namespace Farwander.Engine;

public sealed partial class Runtime
{
    /// <summary>The interface takes the pointer first; a press it does not take goes to the 2D collider under it.</summary>
    partial void DispatchPointer()
    {
        if (DispatchInterfacePointer()) return;
        DispatchColliderPointer();
    }

    partial void DispatchColliderPointer();
}
