namespace Farwander.Engine.UI;

/// <summary>Something that visits the graphics and buttons of a canvas in drawing order.</summary>
internal interface IUiVisitor
{
    void Visit(Component element, in UiSpace space);
}
