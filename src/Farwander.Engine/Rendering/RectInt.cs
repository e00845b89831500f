namespace Farwander.Engine.Rendering;

/// <summary>A rectangle of whole pixels: the pixel viewport a camera draws into.</summary>
public readonly record struct RectInt(int X, int Y, int Width, int Height)
{
    public int XMax => X + Width;
    public int YMax => Y + Height;

    public override string ToString() => $"({X}, {Y}, {Width} x {Height})";
}
