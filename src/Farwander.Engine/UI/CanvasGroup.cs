namespace Farwander.Engine.UI;

/// <summary>Fades, locks or lets the pointer through a whole branch of a canvas: its object and every child.</summary>
public sealed class CanvasGroup : Behaviour
{
    /// <summary>Multiplies the alpha of every graphic below.</summary>
    public float Alpha = 1f;

    /// <summary>False makes every button below not interactable.</summary>
    public bool Interactable = true;

    /// <summary>False lets the pointer pass through every graphic below.</summary>
    public bool BlocksPointer = true;
}
