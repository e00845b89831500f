using Farwander.Engine;

namespace Farwander.Game.Characters;

/// <summary>Marks Adelaide's hand; it does nothing itself.</summary>
public sealed class Hand_Adelaide : Behaviour;
