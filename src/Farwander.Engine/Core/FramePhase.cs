namespace Farwander.Engine;

/// <summary>One step of the frame: its name and the method of the system that runs it.</summary>
internal readonly record struct FramePhase(string Name, Action Run);

/// <summary>Follows the phases of the frame as they run (nested: a fixed step's phases inside "fixed steps").</summary>
internal interface IPhaseObserver
{
    void Begin(string phase);
    void End(string phase);
}
