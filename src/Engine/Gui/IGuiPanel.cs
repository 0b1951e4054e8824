namespace Outpost.Engine.Gui;
/// <summary>
/// A panel over the scene's own GUI (a pause panel, a confirmation, a debrief), added with <see cref="Gui.AddPanel"/>.
/// Its <see cref="PanelGUI"/> runs in every GUI event after every component's <c>OnGUI</c>, so it draws over them
/// and reads the pointer even while the game is held. While any panel is <see cref="Modal"/> (or the game is held),
/// the buttons of the scene's <c>OnGUI</c> still draw but take no press. A panel that is a component leaves with its
/// scene.
/// </summary>
public interface IGuiPanel
{
    /// <summary>True while the panel is open over the scene and keeps the scene's buttons from the pointer.</summary>
    bool Modal { get; }

    /// <summary>Called once per GUI event, like <c>OnGUI</c>; <see cref="Gui.Button"/> and the drawing helpers of
    /// <see cref="Gui"/> work here.</summary>
    void PanelGUI();
}
