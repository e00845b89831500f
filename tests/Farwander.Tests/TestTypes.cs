using System.Runtime.CompilerServices;
using Farwander.Engine.Hosting;
using Farwander.Game;

namespace Farwander.Tests;

/// <summary>The tests' component table: the game's type list plus the fixtures of this assembly.</summary>
internal static class TestTypes
{
    public static Farwander.Engine.Content.ComponentTypes Create() => GameTypes.Create().Register(typeof(TestTypes).Assembly);

    [ModuleInitializer]
    internal static void UseForHosts() => HeadlessHost.DefaultTypes = Create;
}
