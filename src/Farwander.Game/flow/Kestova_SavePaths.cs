using Farwander.Engine;

namespace Farwander.Game.Flow;

/// <summary>Diagnostics: writes the data path to the log every frame.</summary>
public sealed class Kestova_SavePaths : Behaviour
{
    protected override void Update() => Log.Write(Application.PersistentDataPath);
}
