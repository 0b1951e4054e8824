using System.Buffers.Binary;
using System.Numerics;

namespace Outpost.Engine.Hosting;

using Outpost.Engine.Audio;
using Outpost.Engine.Gui;
using Outpost.Engine.Input;
using Outpost.Engine.Rendering;

/// <summary>
/// A backend without a window: fixed frame time, input set by a script or a test, every sound and every draw
/// recorded. Faster than real time; nothing is shown.
/// </summary>
public sealed class HeadlessPlatform : IPlatform
{
    private readonly List<SoundPlay> sounds = new();

    /// <summary>A backend of a <paramref name="width"/> × <paramref name="height"/> pixel screen whose every frame
    /// lasts <paramref name="frameTime"/> seconds.</summary>
    public HeadlessPlatform(int width = 1280, int height = 720, float frameTime = 1f / 60f)
    {
        ScreenWidth = width;
        ScreenHeight = height;
        FrameTime = frameTime;
        Recorder = new HeadlessRenderer();
        AudioRecorder = new HeadlessAudio(sounds, () => frame);
    }

    private long frame;

    /// <summary>Seconds every frame lasts.</summary>
    internal float FrameTime { get; set; }

    /// <summary>Never: a headless run ends when its caller stops running frames.</summary>
    public bool ShouldQuit => false;

    /// <inheritdoc/>
    public RawInput Input { get; } = new();

    /// <summary>Width of the pretended screen in pixels; a test may change it between frames, as a resized window
    /// would.</summary>
    public int ScreenWidth { get; set; }
    /// <summary>Height of the pretended screen in pixels; a test may change it between frames.</summary>
    public int ScreenHeight { get; set; }

    /// <summary>Kept as a window's would be; nothing changes on the pretended screen.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>Kept as a window's would be; headless frames last <see cref="FrameTime"/> whatever it says.</summary>
    public int FrameCap { get; set; }

    /// <summary>The drawing of the last frame.</summary>
    internal HeadlessRenderer Recorder { get; }
    /// <summary><see cref="Recorder"/>, as the host draws on it.</summary>
    public IRenderer Renderer => Recorder;

    private HeadlessAudio AudioRecorder { get; }
    /// <summary>Records every play in <see cref="Sounds"/>.</summary>
    public IAudioBackend Audio => AudioRecorder;

    /// <summary>Every sound played so far (none while <see cref="RecordSounds"/> is off).</summary>
    internal IReadOnlyList<SoundPlay> Sounds => sounds;

    /// <summary>What each stream voice plays now (music on 0 and 1, the ambient loop on 2 and 3) and how loud.</summary>
    internal IReadOnlyList<StreamState> Streams => AudioRecorder.Streams;

    /// <summary>Whether plays are added to <see cref="Sounds"/> (on unless told). Off, a play is dropped as on a
    /// machine without a sound device: the bench's long runs keep no record that grows all the time.</summary>
    public bool RecordSounds
    {
        get => AudioRecorder.Recording;
        set => AudioRecorder.Recording = value;
    }

    /// <summary>Called at the start of every frame with the frame number (from 1), before input is read: scripts
    /// press keys and touch the screen here.</summary>
    internal Action<long, HeadlessPlatform>? Script { get; set; }

    /// <summary>Runs <see cref="Script"/>, then the taps and clicks due in this frame, clears the last frame's drawing
    /// and returns <see cref="FrameTime"/>.</summary>
    public float BeginFrame()
    {
        frame++;
        Script?.Invoke(frame, this);
        Taps.Apply(Input, frame, ScreenWidth, ScreenHeight);
        foreach (var (at, x, y, down) in clicks)
            if (at == frame) Mouse(x, y, down);
        Recorder.BeginFrame();
        return FrameTime;
    }

    /// <summary>Nothing to show.</summary>
    public void EndFrame() { }

    /// <summary>Reads the sprite's size from its PNG header; a file that is missing or not a PNG counts as 64 ×
    /// 64.</summary>
    public void LoadSprite(Sprite sprite)
    {
        // Only the size matters without a window: read it from the PNG header.
        try
        {
            using var f = File.OpenRead(sprite.Path);
            Span<byte> head = stackalloc byte[24];
            if (f.Read(head) == 24 && head[1] == 'P' && head[2] == 'N' && head[3] == 'G')
            {
                sprite.Width = (int)BinaryPrimitives.ReadUInt32BigEndian(head[16..]);
                sprite.Height = (int)BinaryPrimitives.ReadUInt32BigEndian(head[20..]);
                return;
            }
        }
        catch (IOException) { }
        sprite.Width = sprite.Height = 64;
    }

    /// <summary>False: there is no picture to save.</summary>
    public bool SaveScreenshot(string path) => false;

    // ---- scripted input, in the terms a player uses ----

    /// <summary>Holds <paramref name="key"/> down until it is released; the host reads it at the start of each
    /// frame.</summary>
    internal void Hold(Key key) => Input.KeysDown.Add(key);
    /// <summary>Lets go of <paramref name="key"/>.</summary>
    internal void Release(Key key) => Input.KeysDown.Remove(key);
    /// <summary>Lets go of every key.</summary>
    internal void ReleaseAll() => Input.KeysDown.Clear();

    /// <summary>Sets a pad axis (sticks −1..1 with y downwards, triggers 0..1); it stays until set again.</summary>
    internal void SetAxis(PadAxis axis, float value) => Input.Axes[(int)axis] = value;

    /// <summary>Puts finger <paramref name="id"/> down (or moves it) at a screen fraction measured from the lower-left corner.</summary>
    internal void TouchAt(int id, float fractionX, float fractionY) =>
        Input.Touches[id] = new Vector2(fractionX * ScreenWidth, (1 - fractionY) * ScreenHeight);

    /// <summary>Lifts finger <paramref name="id"/>.</summary>
    internal void Lift(int id) => Input.Touches.Remove(id);

    /// <summary>Moves the mouse to pixels from the top-left corner and sets the left button.</summary>
    internal void Mouse(float x, float y, bool down)
    {
        Input.Mouse = new Vector2(x, y);
        Input.MouseLeft = down;
    }

    /// <summary>Taps scheduled by <see cref="Tap"/>, applied at the start of their frames after <see cref="Script"/>.</summary>
    public TapScript Taps { get; } = new();

    private readonly List<(long frame, float x, float y, bool down)> clicks = new();

    /// <summary>A tap at screen fractions measured from the top-left corner: a finger down in frame
    /// <paramref name="frame"/> (frames count from 1) and lifted in the next; the GUI takes it as a click.</summary>
    internal void Tap(float fractionX, float fractionY, long frame) => Taps.Add(fractionX, fractionY, frame);

    /// <summary>A mouse click at pixels from the top-left corner: the left button down in frame
    /// <paramref name="frame"/> and up in the next, the pointer left there.</summary>
    internal void Click(float x, float y, long frame)
    {
        clicks.Add((frame, x, y, true));
        clicks.Add((frame + 1, x, y, false));
    }

    /// <summary>The number of the frame that runs next (the last one begun is one less).</summary>
    internal long NextFrame => frame + 1;

    /// <summary>Nothing to release.</summary>
    public void Dispose() { }

    private sealed class HeadlessAudio : IAudioBackend
    {
        private readonly List<SoundPlay> sounds;
        private readonly Func<long> frame;

        public HeadlessAudio(List<SoundPlay> sounds, Func<long> frame)
        {
            this.sounds = sounds;
            this.frame = frame;
        }

        public bool Recording = true;

        public void Play(AudioClip clip, float volume, string sourceName)
        {
            if (Recording) sounds.Add(new SoundPlay(clip.Name, volume, sourceName, frame()));
        }

        public readonly StreamState[] Streams = new StreamState[MusicMixer.Voices];

        public bool IsStreaming(int voice) => (uint)voice < (uint)Streams.Length && Streams[voice].Clip.Length > 0;

        public void Stream(int voice, AudioClip? clip, float volume)
        {
            if ((uint)voice < (uint)Streams.Length) Streams[voice] = new StreamState(clip?.Name ?? "", clip is null ? 0f : volume);
        }
    }
}
