namespace Farwander.Engine;

/// <summary>A set of key-framed tracks with a length in seconds and a loop flag.</summary>
public sealed class AnimationClip
{
    internal AnimationClip(string name, float length, bool loop, AnimationTrack[] tracks)
    {
        Name = name;
        Length = length;
        Loop = loop;
        TrackArray = tracks;
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<AnimationTrack> Tracks => TrackArray;

    internal AnimationTrack[] TrackArray { get; }
}
