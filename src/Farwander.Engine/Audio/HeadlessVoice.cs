namespace Farwander.Engine;

/// <summary>A voice of the headless backend as last told.</summary>
public sealed class HeadlessVoice
{
    internal HeadlessVoice(int id, in VoiceStart start)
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
    }

    public int Id { get; }
    public AudioClip Clip { get; }
    public AudioGroup Group { get; }
    public bool OneShot { get; }
    public double StartPosition { get; }

    /// <summary>The position it started at or was last moved to.</summary>
    public double Position { get; internal set; }

    public float Volume { get; internal set; }
    public float Pitch { get; internal set; }
    public bool Loop { get; internal set; }
    public bool Paused { get; internal set; }
}
