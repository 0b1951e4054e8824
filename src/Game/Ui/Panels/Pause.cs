using System.Globalization;

namespace Outpost.Game;

/// <summary>
/// The pause of a level, on the HUD of every level. Escape, the pad's Start button, or the window losing the focus
/// (or being minimised) holds the game (<see cref="Time.TakeHold"/>) and opens a panel over the dimmed view:
/// RESUME, RESTART LEVEL, QUIT TO MENU, and EFFECTS beside MUSIC (the two volumes). Escape, pad B or Start resume; regaining the focus does not.
/// RESTART LEVEL and QUIT TO MENU end the level as the soldier's death does: the money balance is stored, then the
/// same level or the menu is requested, so neither loses nor makes money. Each volume steps as the menu's tile does
/// (a fifth up, past 100 % to off), EFFECTS stored under "sound", MUSIC under "music" and heard at once.
/// </summary>
public class Pause : Component, IGuiPanel
{
    /// <summary>Whether a level is paused now.</summary>
    public static bool paused;

    static Pause() => ClassWideState.Capture(typeof(Pause));

    /// <summary>Played for every choice on the panel.</summary>
    public AudioClip? select;

    private readonly PanelLook look = new();
    private readonly PanelFocus focus = new();
    private AudioSource? audio;
    private bool wasFocused = true;
    private bool ending;

    public bool Modal => paused;

    protected override void Start()
    {
        paused = false;
        audio = GameObject.GetComponent<AudioSource>();
        wasFocused = Application.IsFocused;
        Gui.AddPanel(this);
    }

    /// <summary>Pauses the level (the panel opens with RESUME focused).</summary>
    public void Open()
    {
        if (paused || ending) return;
        paused = true;
        focus.Index = 0;
        Time.TakeHold(this);
        // The music sinks under the panel and comes back on resume.
        Music.Mixer.Ducked = true;
    }

    /// <summary>Lets the level run on.</summary>
    public void Resume()
    {
        if (!paused) return;
        paused = false;
        Time.ReleaseHold(this);
        Music.Mixer.Ducked = false;
    }

    public void PanelGUI()
    {
        if (Gui.CurrentEvent == GuiEventType.Layout)
        {
            // Losing the focus pauses; getting it back leaves the panel open until the player resumes.
            bool focused = Application.IsFocused;
            bool lost = wasFocused && !focused;
            wasFocused = focused;
            if (!paused)
            {
                if (lost || MenuKeys.Take(MenuKeys.Move.Pause)) Open();
                if (!paused) return;
            }
            else if (MenuKeys.TakeBack())
            {
                Resume();
                Sound();
                return;
            }
        }
        if (!paused) return;

        var card = look.Begin(420, 380);
        look.Line(card, 26, Tr.Mark("PAUSED"), 34, PanelLook.Title);
        labels[3] = VolumeLabel(EffectsLabels, "EFFECTS  ", Tr.Mark("EFFECTS  OFF"), Tr.Mark("EFFECTS  {0} %"), MainMenu.volume);
        labels[4] = VolumeLabel(MusicLabels, "MUSIC  ", Tr.Mark("MUSIC  OFF"), Tr.Mark("MUSIC  {0} %"), ThemeMusic.musicVolume);
        focus.Begin(labels.Length);
        for (int i = 0; i < labels.Length; i++)
        {
            var rect = look.Row(card, 92, Math.Min(i, 3));
            // The two volumes share the last row, EFFECTS on the left.
            if (i >= 3)
            {
                float half = (rect.Width - 12 * look.Unit) / 2;
                rect = new Rect(i == 3 ? rect.X : rect.Right - half, rect.Y, half, rect.Height);
            }
            if (look.Button(rect, labels[i], focus.Index == i) | focus.Chosen(i, rect)) Choose(i);
            if (!paused) return;
        }
        look.Line(card, 346, resumeHint.Get(ResumeHint), 15, PanelLook.Text);
    }

    // Translators: under the pause's buttons; {Back} becomes the key or pad button bound to back ("ESC", "B"): keep it as it is.
    private static readonly string ResumeHint = Tr.Mark("{Back}  RESUME");
    private readonly PromptText resumeHint = new();

    // The rows' texts, kept from one GUI event to the next: a paused game draws them several times a frame.
    private readonly string[] labels = [Tr.Mark("RESUME"), Tr.Mark("RESTART LEVEL"), Tr.Mark("QUIT TO MENU"), "", ""];
    private static readonly string?[] EffectsLabels = new string?[101];
    private static readonly string?[] MusicLabels = new string?[101];

    /// <summary>"EFFECTS  60 %" (or "EFFECTS  OFF"), made once for each whole percent and kept in <paramref name="kept"/>;
    /// in another language the translation of <paramref name="off"/> or <paramref name="format"/> (each kept by
    /// <see cref="Tr"/>).</summary>
    private static string VolumeLabel(string?[] kept, string name, string off, string format, float volume)
    {
        float percent = MathF.Round(volume * 100f);
        if (!(percent >= 0f && percent <= 100f)) return name + percent.ToString("0", CultureInfo.InvariantCulture) + " %";
        int i = (int)percent;
        if (Tr.Language != Tr.English) return i == 0 ? Tr.T(off) : Tr.F(format, i);
        return kept[i] ??= i == 0 ? name + "OFF" : name + percent.ToString("0", CultureInfo.InvariantCulture) + " %";
    }

    private void Choose(int i)
    {
        focus.Index = i;
        switch (i)
        {
            case 0:
                Resume();
                break;
            case 1:
                End(SceneManager.CurrentSceneNumber);
                break;
            case 2:
                End(0);
                break;
            case 3:
                // The menu's volume step: +0.2 in single precision, off once past 1.
                MainMenu.volume += 0.2f;
                if (MainMenu.volume > 1f) MainMenu.volume = 0f;
                Settings.SetFloat(StoredProgress.SoundKey, MainMenu.volume);
                break;
            default:
                // The music tile's step, heard at once under the pause's ducking.
                float v = ThemeMusic.musicVolume + 0.2f;
                if (v > 1f) v = 0f;
                ThemeMusic.musicVolume = v;
                Music.Mixer.Volume = v;
                Settings.SetFloat(ThemeMusic.MusicKey, v);
                break;
        }
        Sound();
    }

    // The level ends as a death ends it: the balance is stored first, then the scene is requested. The hold stays
    // until the scene goes, so nothing moves in the last frame.
    private void End(int scene)
    {
        ending = true;
        paused = false;
        Music.Mixer.Ducked = false;
        var record = GameObject.GetComponent<LevelRecord>();
        using (Settings.Batch())
        {
            record?.StoreEnd();
            StoredProgress.SaveMoney();
        }
        record?.Abandon();
        SceneManager.LoadScene(scene);
    }

    private void Sound()
    {
        if (audio is not null && select is not null) audio.PlayOneShot(select, MainMenu.volume);
    }
}
