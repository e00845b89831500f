using Farwander.Engine.Content;

namespace Farwander.Game;

/// <summary>The component table of the engine and the game, as content names them.</summary>
public static class GameTypes
{
    public static ComponentTypes Create() => new ComponentTypes().Register(typeof(GameTypes).Assembly);
}
