using Farwander.Engine;

namespace Farwander.Game.Flow;

/// <summary>Holding Escape quits the game.</summary>
public sealed class Exit : Behaviour
{
    protected override void Update()
    {
        if (Input.GetKey(Key.Escape)) Application.Quit();
    }
}
