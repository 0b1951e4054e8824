using System.Globalization;
using System.Numerics;

namespace Outpost.Game;

/// <summary>
/// The main menu (scene 0): three tabs chosen along the bottom edge (1 settings, 2 weapons, 3 levels) and a play
/// button in the bottom-right corner that loads scene <see cref="Level"/>. Its class-wide fields hold the stored
/// progress and settings once the menu has loaded them (<see cref="StoredProgress.Load"/>); until then they are 0.
/// <para>
/// The buttons are immediate-mode GUI buttons with an empty label and the style <see cref="Lite"/>, in rectangles
/// given as fractions of the screen size taken at start (left and width of the width, top and height of the height,
/// from the top-left corner). What the player sees under them are the scene's images, repainted by
/// <see cref="Colorise"/> after every change.
/// </para>
/// </summary>
public class MainMenu : Component
{
    /// <summary>Money balance; never spent, a weapon opens once the balance reaches its price.</summary>
    public static int MONEY;
    /// <summary>Unlocked levels: level n can be chosen when this is at least n.</summary>
    public static int LEVELS;
    /// <summary>Joystick size as a fraction of the screen width (1.5 times it of the height).</summary>
    public static float joystickSize;
    /// <summary>Master volume, 0 to 1.</summary>
    public static float volume;
    /// <summary>The level to play next (scene number).</summary>
    public static int Level = 1;

    // The class-wide fields take the start values written above as the class first initialises, before any code
    // can change them; ClassWideState keeps those for test resets.
    static MainMenu() => ClassWideState.Capture(typeof(MainMenu));

    /// <summary>Joystick-size preview, scaled by 2 × <see cref="joystickSize"/>.</summary>
    public UiImage joy = null!;
    /// <summary>Volume indicator: green at the volume's opacity, dim red when silent.</summary>
    public UiImage vol = null!;
    /// <summary>The open tab, 1 to 3 (2, the weapons, unless the designer sets another).</summary>
    public int slide = 2;
    /// <summary>Panels of tabs 1, 2 and 3; the open tab's is shown, the others hidden.</summary>
    public GameObject canvas1 = null!;
    public GameObject canvas2 = null!;
    public GameObject canvas3 = null!;
    /// <summary>Markers of tabs 1, 2 and 3: bright green for the open tab, dim green for the others.</summary>
    public UiImage s1 = null!;
    public UiImage s2 = null!;
    public UiImage s3 = null!;
    /// <summary>Frame around the chosen weapon or level; its anchors are fractions of its parent (the screen).</summary>
    public UiImage selected = null!;
    /// <summary>Decoration shown on tabs 2 and 3, hidden on tab 1.</summary>
    public GameObject lines = null!;
    /// <summary>Carries the UI text that shows the balance; written once, at start.</summary>
    public GameObject moneytext = null!;
    /// <summary>Played for every action inside a tab.</summary>
    public AudioClip select = null!;
    /// <summary>Played for a tab switch.</summary>
    public AudioClip select2 = null!;
    /// <summary>Weapon icons 1 to 6.</summary>
    public UiImage a1 = null!;
    public UiImage a2 = null!;
    public UiImage a3 = null!;
    public UiImage a4 = null!;
    public UiImage a5 = null!;
    public UiImage a6 = null!;
    /// <summary>Level icons 1 to 6.</summary>
    public UiImage L1 = null!;
    public UiImage L2 = null!;
    public UiImage L3 = null!;
    public UiImage L4 = null!;
    public UiImage L5 = null!;
    public UiImage L6 = null!;
    /// <summary>Weapon prices: weapon n can be chosen while <see cref="MONEY"/> is at least price n. Never charged.
    /// The menu scene sets them; where it sets none, the price is <see cref="WeaponTable"/>'s.</summary>
    public int price1 = WeaponTable.All[0].Price;
    public int price2 = WeaponTable.All[1].Price;
    public int price3 = WeaponTable.All[2].Price;
    public int price4 = WeaponTable.All[3].Price;
    public int price5 = WeaponTable.All[4].Price;
    public int price6 = WeaponTable.All[5].Price;

    // Screen width and height in pixels of the layout: taken at start and again in every frame's layout event.
    private float x;
    private float y;
    private AudioSource audio = null!;

    /// <summary>The confirmation RESET PROGRESS opens (none: the reset happens at once).</summary>
    public ResetPrompt? resetPrompt;

    /// <summary>The style of every menu button.</summary>
    public GuiStyle Lite = new();

    private static readonly Color DimGreen = new(0, 1, 0, 0.3f);
    private static readonly Color BrightGreen = new(0, 1, 0, 0.9f);
    private static readonly Color SolidGreen = new(0, 1, 0, 1);
    private static readonly Color DimRed = new(1, 0, 0, 0.3f);

    protected override void Start()
    {
        x = Screen.Width;
        y = Screen.Height;
        audio = GameObject.GetComponent<AudioSource>()!;
        StoredProgress.Load();
        moneytext.GetComponent<UiText>()!.Text = MONEY.ToString(CultureInfo.InvariantCulture);
        Colorise();
    }

    // The keyboard and pad focus over the same buttons; a choice by it runs the button's own code.
    private readonly MenuFocus focus = new();

    /// <summary>The menu's focus, which the settings tab's wide buttons (drawn by panels of their own) join.</summary>
    internal MenuFocus Focus => focus;

    /// <summary>Draws wide button <paramref name="place"/> of the settings tab (<see cref="MenuLayout.WideButton"/>)
    /// for the window as it is now, in <paramref name="style"/> at the tab's font size, and joins it to the focus;
    /// true when it was chosen (a click, a tap, or choose on the focus).</summary>
    internal bool WideButton(int place, string label, GuiStyle style)
    {
        int w = Screen.Width, h = Screen.Height;
        style.FontSize = (int)MathF.Round(17 * Screen.UiUnit);
        var f = MenuLayout.WideButton(place, w, h);
        var rect = new Rect(f.X * w, f.Y * h, f.Width * w, f.Height * h);
        return Gui.Button(rect, label, style) | focus.Chosen(MenuFocus.Extra, place, rect);
    }

    protected override void OnGUI()
    {
        // The buttons are laid out again for the window as it is now, so after a resize or full screen every button
        // is where its picture is; a frame's events share one layout.
        if (Gui.CurrentEvent == GuiEventType.Layout)
        {
            x = Screen.Width;
            y = Screen.Height;
        }
        int sw = (int)x, sh = (int)y;
        focus.Begin(slide == 2 ? PlayerShooting.GUN - 1 : slide == 3 && Level <= 6 ? Level - 1 : -1);
        // Players press a pad's Start to start: in the menu itself (no panel over it) it is PLAY.
        if (Gui.CurrentEvent == GuiEventType.Layout && !Gui.SceneInert && MenuKeys.Take(MenuKeys.Move.Start))
            SceneManager.LoadScene(Level);
        if (Gui.Button(Area(MenuLayout.Tab(4, sw, sh)), "", Lite) | focus.Chosen(MenuFocus.Bar, 3, Area(MenuLayout.Tab(4, sw, sh))))
        {
            SceneManager.LoadScene(Level);
        }
        if (Gui.Button(Area(MenuLayout.Tab(1, sw, sh)), "", Lite) | focus.Chosen(MenuFocus.Bar, 0, Area(MenuLayout.Tab(1, sw, sh))))
        {
            slide = 1;
            Colorise();
            audio.PlayOneShot(select2, volume);
        }
        if (Gui.Button(Area(MenuLayout.Tab(2, sw, sh)), "", Lite) | focus.Chosen(MenuFocus.Bar, 1, Area(MenuLayout.Tab(2, sw, sh))))
        {
            slide = 2;
            Colorise();
            audio.PlayOneShot(select2, volume);
        }
        if (Gui.Button(Area(MenuLayout.Tab(3, sw, sh)), "", Lite) | focus.Chosen(MenuFocus.Bar, 2, Area(MenuLayout.Tab(3, sw, sh))))
        {
            slide = 3;
            Colorise();
            audio.PlayOneShot(select2, volume);
        }

        // slide is read after the tab buttons, so a tab switch brings in the new tab's buttons in the same event.
        if (slide == 1)
        {
            if (Gui.Button(Area(MenuLayout.TileButton(2, sw, sh)), "", Lite) | focus.Chosen(MenuFocus.Content, 2, Area(MenuLayout.TileButton(2, sw, sh)), Area(MenuLayout.TilePicture(2, sw, sh))))
            {
                // RESET PROGRESS asks first; a menu without the prompt resets at once.
                if (resetPrompt is not null) resetPrompt.Open();
                else ResetProgress();
            }
            if (Gui.Button(Area(MenuLayout.TileButton(1, sw, sh)), "", Lite) | focus.Chosen(MenuFocus.Content, 1, Area(MenuLayout.TileButton(1, sw, sh)), Area(MenuLayout.TilePicture(1, sw, sh))))
                Step(ref volume, 0.2f, 1f, 0f, StoredProgress.SoundKey);
            // In single precision 0.45 + 0.05 comes out just above 0.5: the size cycles through six values.
            if (Gui.Button(Area(MenuLayout.TileButton(0, sw, sh)), "", Lite) | focus.Chosen(MenuFocus.Content, 0, Area(MenuLayout.TileButton(0, sw, sh)), Area(MenuLayout.TilePicture(0, sw, sh))))
                Step(ref joystickSize, 0.05f, 0.5f, 0.2f, StoredProgress.JoystickKey);
        }

        if (slide == 2)
        {
            for (int n = 1; n <= 6; n++)
            {
                // A locked weapon's button is drawn too; its press does nothing at all.
                if ((Gui.Button(Cell(n), "", Lite) | focus.Chosen(MenuFocus.Content, n - 1, Cell(n), Area(MenuLayout.CardPicture(n, sw, sh)))) && MONEY >= Price(n))
                {
                    PlayerShooting.GUN = n;
                    Colorise();
                    audio.PlayOneShot(select, volume);
                }
            }
        }

        if (slide == 3)
        {
            for (int n = 1; n <= 6; n++)
            {
                if ((Gui.Button(Cell(n), "", Lite) | focus.Chosen(MenuFocus.Content, n - 1, Cell(n), Area(MenuLayout.CardPicture(n, sw, sh)))) && LEVELS >= n)
                {
                    Level = n;
                    Colorise();
                    audio.PlayOneShot(select, volume);
                }
            }
        }
        focus.Draw();
    }

    /// <summary>The reset: every stored key and the records are deleted in one write (the bindings and the window's
    /// place stay), the menu scene is requested, and weapon 1 and level 1 are chosen.</summary>
    public void ResetProgress()
    {
        using (Settings.Batch())
        {
            Settings.DeleteAll();
            Settings.SetSection(Records.SectionName, null);
        }
        // The switch happens after this frame; the rest of the handler still runs.
        SceneManager.LoadScene(OutpostGame.MenuScene);
        Level = 1;
        PlayerShooting.GUN = 1;
    }

    /// <summary>Brings the menu's images into line with the state: panels, tab markers, the selection frame, the
    /// joystick preview, the volume indicator and the weapon and level icons. Reads state only.</summary>
    public void Colorise()
    {
        canvas1.SetActive(false);
        canvas2.SetActive(false);
        canvas3.SetActive(false);
        s1.Color = DimGreen;
        s2.Color = DimGreen;
        s3.Color = DimGreen;
        if (slide == 1)
        {
            s1.Color = BrightGreen;
            canvas1.SetActive(true);
            lines.SetActive(false);
        }
        if (slide == 2)
        {
            s2.Color = BrightGreen;
            canvas2.SetActive(true);
            lines.SetActive(true);
            PlaceFrame(PlayerShooting.GUN);
        }
        if (slide == 3)
        {
            s3.Color = BrightGreen;
            canvas3.SetActive(true);
            lines.SetActive(true);
            PlaceFrame(Level);
        }

        float scale = 2f * joystickSize;
        joy.Scale = new Vector2(scale, scale);
        vol.Color = volume == 0f ? DimRed : new Color(0, 1, 0, volume);

        for (int n = 1; n <= 6; n++)
        {
            Weapon(n).Color = DimGreen;
            LevelIcon(n).Color = DimGreen;
        }
        for (int n = 1; n <= 6; n++)
            if (MONEY < Price(n)) Weapon(n).Color = DimRed;
        for (int n = 1; n <= 6; n++)
            if (LEVELS < n) LevelIcon(n).Color = DimRed;
        for (int n = 1; n <= 6; n++)
            if (PlayerShooting.GUN == n) Weapon(n).Color = SolidGreen;
        for (int n = 1; n <= 6; n++)
            if (Level == n) LevelIcon(n).Color = SolidGreen;
    }

    // The frame for k spans the same fractions of the width as weapon button k and level button k.
    private void PlaceFrame(int k)
    {
        float f = k;
        float left = 0.15f * f - 0.1f;
        float right = 0.15f * f + 0.05f;
        selected.AnchorMin = new Vector2(left, 0.41f);
        selected.AnchorMax = new Vector2(right, 0.7f);
    }

    /// <summary>A settings press: the value steps up, past <paramref name="max"/> it starts again at
    /// <paramref name="wrapTo"/>; the menu is repainted, the press sounds at the volume as it now is, and the value
    /// is stored.</summary>
    private void Step(ref float value, float step, float max, float wrapTo, string key)
    {
        value += step;
        if (value > max) value = wrapTo;
        Colorise();
        audio.PlayOneShot(select, volume);
        Settings.SetFloat(key, value);
    }

    /// <summary>A rectangle in fractions of the start-time screen size, from the top-left corner.</summary>
    private Rect Area(float left, float top, float width, float height) =>
        new(left * x, top * y, width * x, height * y);

    private Rect Area(Rect f) => Area(f.X, f.Y, f.Width, f.Height);

    /// <summary>Weapon button n and level button n share this rectangle (<see cref="MenuLayout.CardButton"/>).</summary>
    private Rect Cell(int n) => Area(MenuLayout.CardButton(n, (int)x, (int)y));

    /// <summary>The price of weapon <paramref name="n"/> (1 to 6) in this menu; the card, the debrief and the
    /// choice all read it here.</summary>
    internal int Price(int n) => n switch
    {
        1 => price1,
        2 => price2,
        3 => price3,
        4 => price4,
        5 => price5,
        _ => price6,
    };

    private UiImage Weapon(int n) => n switch
    {
        1 => a1,
        2 => a2,
        3 => a3,
        4 => a4,
        5 => a5,
        _ => a6,
    };

    private UiImage LevelIcon(int n) => n switch
    {
        1 => L1,
        2 => L2,
        3 => L3,
        4 => L4,
        5 => L5,
        _ => L6,
    };
}
