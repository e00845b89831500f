namespace Farwander.Engine.UI;

/// <summary>A behaviour that hears the pointer pressed on its object's 2D collider (when the interface did not take the press).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown();
}
