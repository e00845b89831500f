namespace Farwander.Engine;

/// <summary>A voice of the headless backend as last told; the backend reuses it for a later voice once it stops.</summary>
public sealed class HeadlessVoice
{
    internal HeadlessVoice() => Clip = null!;

    internal void Begin(int id, in VoiceStart start)
    {
        Id = id;
        Clip = start.Clip;
        Group = start.Group;
        OneShot = start.OneShot;
        StartPosition = start.Position;
        Position = start.Position;
        Volume = start.Volume;
        Pitch = start.Pitch;
        Loop = start.Loop;
        Paused = false;
    }

    public int Id { get; private set; }
    public AudioClip Clip { get; private set; }
    public AudioGroup Group { get; private set; }
    public bool OneShot { get; private set; }
    public double StartPosition { get; private set; }

    /// <summary>The position it started at or was last moved to.</summary>
    public double Position { get; internal set; }

    public float Volume { get; internal set; }
    public float Pitch { get; internal set; }
    public bool Loop { get; internal set; }
    public bool Paused { get; internal set; }
}
