using Farwander.Engine;

namespace Farwander.Game.Flow;

/// <summary>The three objects of the attribution page, shown and hidden together, in this order.</summary>
internal static class AttributionPage
{
    public static void Show(Attribution_Button b, bool shown) => Show(b.Attribution_Black_Fade, b.Attribution_Text, b.Back_Button, shown);

    public static void Show(Attribution_Back_Button b, bool shown) => Show(b.Attribution_Black_Fade, b.Attribution_Text, b.Back_Button, shown);

    public static void Show(Main_Menu_Back_Button b, bool shown) => Show(b.Attribution_Black_Fade, b.Attribution_Text, b.Back_Button, shown);

    // A missing object ends the step where it is met, as the page's other handlers do.
    private static void Show(SceneObject? fade, SceneObject? text, SceneObject? back, bool shown)
    {
        fade!.SetActive(shown);
        text!.SetActive(shown);
        back!.SetActive(shown);
    }
}
