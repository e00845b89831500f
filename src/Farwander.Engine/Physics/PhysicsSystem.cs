namespace Farwander.Engine;

/// <summary>The fixed step's physics: the 2D world steps, then its trigger contacts are reported; and the 3D ray casts.</summary>
internal sealed class PhysicsSystem : IPhysicsStepPhase, ITriggerPhase
{
    private readonly Runtime _runtime;

    internal PhysicsSystem(Runtime runtime)
    {
        _runtime = runtime;
        World2D = new Physics2D(runtime);
        World3D = new Physics3D();
        PhysicsSettingsFile.Load(runtime.Content, World2D, World2D.SettingsProblemList);
        foreach (var p in World2D.SettingsProblems) runtime.Log.Write(p.ToString());
        runtime.Scenes.SceneLoaded += (scene, _) => World2D.PrepareSwitchedOff(scene);
    }

    public Physics2D World2D { get; }

    public Physics3D World3D { get; }

    public void StepPhysics() => World2D.Simulate(_runtime.Time.FixedDeltaTime);

    public void DispatchTriggers() => World2D.DispatchTriggers();
}
