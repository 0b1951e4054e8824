namespace Outpost.Game;

/// <summary>
/// A wide button of the menu's settings tab that steps one setting each time it is chosen: by a click, a tap, or
/// choose on the menu's focus. It stores the change at once (each kind does its own step) and plays the menu's
/// select sound. A panel that is never modal, so it waits under an open one (the debrief, a prompt, the controls
/// page) like the menu's own buttons.
/// </summary>
public abstract class WideSetting : Component, IGuiPanel
{
    /// <summary>The menu whose settings tab carries the button.</summary>
    public MainMenu? menu;
    /// <summary>The menu's select sound, played on each step.</summary>
    public AudioClip? select;

    private readonly GuiStyle style = PanelLook.WideButton();
    private AudioSource? audio;

    /// <summary>The button's place among the settings tab's wide buttons (see MenuLayout.WideButton).</summary>
    protected abstract int WidePlace { get; }

    /// <summary>The label as the player reads it now, in the language shown; made once per value and language,
    /// since the tab asks for it in every GUI event.</summary>
    protected abstract string Shown { get; }

    /// <summary>Steps the setting to its next value and stores it.</summary>
    protected abstract void Step();

    public bool Modal => false;

    protected override void Start()
    {
        audio = GameObject.GetComponent<AudioSource>();
        Gui.AddPanel(this);
    }

    public void PanelGUI()
    {
        if (menu is null || menu.slide != 1 || Gui.ModalPanelOpen()) return;
        if (!menu.WideButton(WidePlace, Shown, style)) return;
        Step();
        if (audio is not null && select is not null) audio.PlayOneShot(select, MainMenu.volume);
    }
}
