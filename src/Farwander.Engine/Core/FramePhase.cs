namespace Farwander.Engine;

/// <summary>One step of the frame: its name and the method of the system that runs it.</summary>
internal readonly record struct FramePhase(string Name, Action Run);
