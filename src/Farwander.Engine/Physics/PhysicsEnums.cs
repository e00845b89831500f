namespace Farwander.Engine;

/// <summary>How a 2D rigid body moves: by forces and contacts, by its velocity alone, or not at all.</summary>
public enum RigidbodyType2D
{
    Dynamic,
    Kinematic,
    Static,
}

/// <summary>
/// Axes a 2D rigid body may not move or turn along, in any combination. Every combination has a
/// name so that content may write either a list (<c>FreezePositionX, FreezeRotation</c>) or the name.
/// </summary>
[Flags]
public enum RigidbodyConstraints2D
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezePosition = FreezePositionX | FreezePositionY,
    FreezeRotation = 4,
    FreezePositionXAndRotation = FreezePositionX | FreezeRotation,
    FreezePositionYAndRotation = FreezePositionY | FreezeRotation,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>A force acts over the next physics step; an impulse changes the velocity at once.</summary>
public enum ForceMode2D
{
    Force,
    Impulse,
}

/// <summary>Whether a query reports trigger colliders: as <see cref="Physics2D.QueriesHitTriggers"/> says, never, or always.</summary>
public enum QueryTriggers
{
    UseGlobal,
    Ignore,
    Collide,
}
