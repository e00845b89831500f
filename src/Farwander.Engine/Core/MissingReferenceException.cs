namespace Farwander.Engine;

/// <summary>Thrown when a destroyed scene object or component is used.</summary>
public sealed class MissingReferenceException(string message) : Exception(message);
