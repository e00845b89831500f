namespace Farwander.Game.Puzzles;

/// <summary>The Earth clock: each press moves it on one hour, held in <see cref="Clock_Hands.Earth_Counter"/>.</summary>
public sealed class Clock_Hands_Earth : ElementClock
{
    protected override ref float Counter => ref Clock_Hands.Earth_Counter;
}
