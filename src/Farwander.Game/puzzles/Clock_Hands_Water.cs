namespace Farwander.Game.Puzzles;

/// <summary>The Water clock: each press moves it on one hour, held in <see cref="Clock_Hands.Water_Counter"/>.</summary>
public sealed class Clock_Hands_Water : ElementClock
{
    protected override ref float Counter => ref Clock_Hands.Water_Counter;
}
