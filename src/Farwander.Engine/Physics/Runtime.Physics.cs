namespace Farwander.Engine;

public sealed partial class Runtime
{
    /// <summary>2D physics: bodies, colliders, triggers, layers and queries.</summary>
    public Physics2D Physics2D { get; private set; } = null!;

    /// <summary>3D ray casts against the engine's 3D box colliders.</summary>
    public Physics3D Physics3D { get; private set; } = null!;

    partial void InitPhysics(RuntimeOptions options)
    {
        Physics2D = new Physics2D(this);
        Physics3D = new Physics3D();
        PhysicsSettingsFile.Load(Content, Physics2D, Physics2D.SettingsProblemList);
        foreach (var p in Physics2D.SettingsProblems) Log.Write(p.ToString());
    }

    partial void StepPhysics() => Physics2D.Step(Time.FixedDeltaTime);
}
