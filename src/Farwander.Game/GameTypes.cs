using System.Reflection;
using Farwander.Engine.Content;

namespace Farwander.Game;

/// <summary>The component table of the engine and the game, as content names them.</summary>
public static class GameTypes
{
    /// <summary>The game's code: its behaviours, and the names they use that content must define.</summary>
    public static Assembly Assembly => typeof(GameTypes).Assembly;

    public static ComponentTypes Create() => new ComponentTypes().Register(Assembly);
}
