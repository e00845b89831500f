namespace Farwander.Engine.Rendering;

/// <summary>What a camera does to its viewport before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>Fill with the background colour.</summary>
    SolidColor,

    /// <summary>Draw over what is there (a camera stacked on another).</summary>
    Nothing,
}
