using System.Reflection;
using Farwander.Engine.Content;

namespace Farwander.Game;

/// <summary>The component table of the engine and the game, as content names them.</summary>
public static class GameTypes
{
    /// <summary>The assemblies whose behaviours content names: the engine's and the game's.</summary>
    public static IReadOnlyList<Assembly> Assemblies { get; } = [typeof(ComponentTypes).Assembly, typeof(GameTypes).Assembly];

    public static ComponentTypes Create() => new ComponentTypes().Register(typeof(GameTypes).Assembly);
}
