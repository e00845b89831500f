namespace Farwander.Game.Puzzles;

/// <summary>The Air clock: each press moves it on one hour, held in <see cref="Clock_Hands.Air_Counter"/>.</summary>
public sealed class Clock_Hands_Air : ElementClock
{
    protected override ref float Counter => ref Clock_Hands.Air_Counter;
}
