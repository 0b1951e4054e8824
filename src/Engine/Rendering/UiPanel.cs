namespace Outpost.Engine.Rendering;
/// <summary>A UI rectangle that draws nothing: a panel that groups and places other elements.</summary>
public sealed class UiPanel : UiElement
{
    internal override void DrawUi(IRenderer renderer, int width, int height) { }
}
