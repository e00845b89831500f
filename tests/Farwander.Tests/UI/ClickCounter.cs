using Farwander.Engine;

namespace Farwander.Tests.UI;

/// <summary>Counts the calls of its handler, as a menu behaviour bound to a button would receive them.</summary>
public sealed class ClickCounter : Behaviour
{
    public int Count;

    public void Clicked() => Count++;
}
