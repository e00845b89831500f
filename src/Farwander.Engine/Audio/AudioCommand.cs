namespace Farwander.Engine;

public enum AudioCommandKind { Start, Volume, Pitch, Loop, Seek, Pause, Resume, Stop }

/// <summary>One call to the headless backend; fields that the call does not carry are 0.</summary>
public readonly record struct AudioCommand(AudioCommandKind Kind, int Voice, AudioClip? Clip, double Position, float Volume, float Pitch, bool Loop);
