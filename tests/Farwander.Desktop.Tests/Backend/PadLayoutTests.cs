/*
 * Gives RaylibInput.LayoutOf one pad name at a time and compares the PadLayout it returns with the
 * expected one.
 */
using Farwander.Desktop.Backend;
using Farwander.Engine;

namespace Farwander.Desktop.Tests.Backend;

public class PadLayoutTests
{
    /// <summary>
    /// Xbox is also the answer for the 8BitDo pad, for an empty name and for null, so LayoutOf has
    /// to take null without throwing.
    /// </summary>
    [Theory]
    [InlineData("Xbox 360 Controller", PadLayout.Xbox)]
    [InlineData("Xbox Series X Controller", PadLayout.Xbox)]
    [InlineData("PS4 Controller", PadLayout.PlayStation)]
    [InlineData("DualSense Wireless Controller", PadLayout.PlayStation)]
    [InlineData("Sony Interactive Entertainment Wireless Controller", PadLayout.PlayStation)]
    [InlineData("Nintendo Switch Pro Controller", PadLayout.Nintendo)]
    [InlineData("Joy-Con (L/R)", PadLayout.Nintendo)]
    [InlineData("8BitDo Ultimate Wireless", PadLayout.Xbox)]
    [InlineData("", PadLayout.Xbox)]
    [InlineData(null, PadLayout.Xbox)]
    public void A_pads_name_from_its_mapping_gives_its_layout(string? name, PadLayout layout) => Assert.Equal(layout, RaylibInput.LayoutOf(name));
}
