using Farwander.Engine;

namespace Farwander.Tests.Kit;

/// <summary>Counts the calls a zone or a button makes to its switch handler.</summary>
public sealed class ZoneProbe : Behaviour
{
    public int Calls;

    public void VarnButtonActivated() => Calls++;
}
