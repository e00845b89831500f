namespace Farwander.Engine;

/// <summary>The physics of a runtime: <c>runtime.Physics2D</c> and <c>runtime.Physics3D</c>.</summary>
public static class RuntimePhysics
{
    extension(Runtime runtime)
    {
        /// <summary>2D physics: bodies, colliders, triggers, layers and queries.</summary>
        public Physics2D Physics2D => runtime.GetSystem<PhysicsSystem>().World2D;

        /// <summary>3D ray casts against the engine's 3D box colliders.</summary>
        public Physics3D Physics3D => runtime.GetSystem<PhysicsSystem>().World3D;
    }
}
