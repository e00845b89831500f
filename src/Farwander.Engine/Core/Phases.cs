/*
 * Declares one single-method interface per step of the frame, so a system joins a step by
 * implementing its interface, and one class may implement several. The methods take no arguments
 * and return nothing, which lets them serve as the Action of a FramePhase. The order of the
 * declarations here has no effect on when anything runs.
 */
namespace Farwander.Engine;

// The frame's phases that a system may run; Runtime.Frame calls each through the one system that implements it.

internal interface IAudioPhase { void AdvanceAudio(); }

internal interface IVideoPhase { void AdvanceVideo(); }

internal interface IStartPhase { void RunStarts(); }

internal interface IFixedUpdatePhase { void RunFixedUpdate(); }

internal interface IPhysicsStepPhase { void StepPhysics(); }

internal interface ITriggerPhase { void DispatchTriggers(); }

internal interface IFixedSequencePhase { void RunFixedSequences(); }

internal interface IPointerPhase { void DispatchPointer(); }

internal interface IUpdatePhase { void RunUpdate(); }

internal interface ISequencePhase { void RunSequences(); }

internal interface IAnimatorPhase { void AdvanceAnimators(); }

internal interface ILateUpdatePhase { void RunLateUpdate(); }

internal interface IParticlePhase { void SimulateParticles(); }

internal interface ILookPhase { void ApplyLooks(); }

internal interface IRenderPhase { void Render(); }

internal interface IEndOfFramePhase { void RunEndOfFrame(); }
