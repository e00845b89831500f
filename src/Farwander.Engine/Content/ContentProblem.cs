namespace Farwander.Engine.Content;

/// <summary>One thing wrong with content, with where it is: file, line and column (1-based), and the object path.</summary>
public sealed record ContentProblem(string File, int Line, int Column, string ObjectPath, string Message)
{
    public override string ToString() =>
        ObjectPath.Length > 0 ? $"{File}:{Line}:{Column}: {ObjectPath}: {Message}" : $"{File}:{Line}:{Column}: {Message}";
}
