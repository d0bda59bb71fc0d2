using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.UI;
using Roomlight.Game.Services;

namespace Roomlight.Game.Hud;

/// <summary>
/// Narration over the screen: queued lines typed one at a time, each waiting for the accept action; accept while a
/// line types completes it, accept at the blinking prompt moves on. The overlay made last is <see cref="Instance"/>.
/// </summary>
public class NarratorUI : Behaviour
{
    public const string NEXT_TEXT_CLIP = "Audio/Fx/Game/UI/ui_button_daiko";

    public enum NarratorTextFontEnum { Outline = 0, Solid = 1 }

    /// <summary>One queued line: its (already localised) text, its font and colour.</summary>
    public sealed class NarratorTextData
    {
        public string Text = "";
        public NarratorTextFontEnum TextFont = NarratorTextFontEnum.Outline;
        public Color TextColor = Color.White;
    }

    /// <summary><paramref name="end"/> is true when no line waits behind this one.</summary>
    public delegate void TextEndCallback(bool end);

    public static NarratorUI? Instance { get; private set; }

    /// <summary>The outline width each font gives the line: the outline face reads over any picture.</summary>
    public float OutlineFontOutline = 3f;

    public string OutlineFont = "sans";
    public string SolidFont = "sans";

    public NarratorText? narratorText;

    /// <summary>The screen cover under the line while the story narrates over a cut; set in the scene.</summary>
    public Image? backdrop;

    private Scene? coverScene;

    private readonly Queue<NarratorTextData> texts = new();
    private AudioSource? audioSource;

    public TextEndCallback? OnTextEnd { get; set; }

    public TextEndCallback? OnTextSkip { get; set; }

    public TextEndCallback? OnTextNext { get; set; }

    public bool HasTexts => texts.Count > 0;

    public NarratorUI() => Instance = this;

    protected override void Awake()
    {
        narratorText ??= Transform.Find("Canvas/NarratorText")?.GameObject.GetComponent<NarratorText>();
        if (narratorText != null) narratorText.NarratorUI = this;
        audioSource = GameObject.GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        audioSource.Clip = AudioCache.GetClip(NEXT_TEXT_CLIP);
        audioSource.Volume = 0.4f;
        SceneManager.SceneUnloaded += OnSceneUnloaded;
    }

    protected override void OnDestroy()
    {
        SceneManager.SceneUnloaded -= OnSceneUnloaded;
        if (Instance == this) Instance = null;
    }

    /// <summary>The narrator's own cover is up (see <see cref="CoverScreen"/>).</summary>
    public bool Covering => EngineObject.IsAlive(backdrop) && backdrop!.GameObject.ActiveSelf;

    /// <summary>
    /// Takes the screen's cover over from the full-screen fade, in <paramref name="color"/>, at once: the lines read
    /// over it while the pause menu and any later fade still draw above them. The cover lasts until
    /// <see cref="UncoverScreen"/>, or until <paramref name="owner"/>'s scene unloads, lines and all, so a level left
    /// mid-narration never leaves its black over the next scene.
    /// </summary>
    public void CoverScreen(Color color, GameObject? owner)
    {
        if (!EngineObject.IsAlive(backdrop))
        {
            FadeUI.CutTo(color);
            return;
        }
        backdrop!.Color = color;
        backdrop.GameObject.SetActive(true);
        coverScene = EngineObject.IsAlive(owner) ? owner!.Scene : null;
        FadeUI.CutTo(Color.Clear);
    }

    /// <summary>Hands the cover back to the full-screen fade in the same frame, so whatever fade follows starts from it.</summary>
    public void UncoverScreen()
    {
        if (!Covering) return;
        FadeUI.CutTo(backdrop!.Color);
        DropCover();
    }

    private void DropCover()
    {
        coverScene = null;
        if (EngineObject.IsAlive(backdrop)) backdrop!.GameObject.SetActive(false);
    }

    private void OnSceneUnloaded(Scene scene)
    {
        if (coverScene != scene) return;
        OnTextEnd = null;
        ClearTexts();
        DropCover();
    }

    private bool LineUp => narratorText != null && narratorText.VisualState is A2DBehaviourShowHide.VisualStateEnum.Shown or A2DBehaviourShowHide.VisualStateEnum.ToShow;

    public void AddTexts(NarratorTextData[] data)
    {
        foreach (var line in data)
            if (line != null) texts.Enqueue(line);
        if (!LineUp) ShowNextText();
    }

    public void AddTexts(string[] lines) =>
        AddTexts(lines.Select(t => new NarratorTextData { Text = t ?? "", TextFont = NarratorTextFontEnum.Outline, TextColor = Color.White }).ToArray());

    /// <summary>Takes the line down at once and empties the queue; no callback runs.</summary>
    public void ClearTexts()
    {
        if (LineUp) narratorText!.Hide(false);
        texts.Clear();
    }

    private void ShowNextText()
    {
        var line = narratorText;
        if (texts.Count == 0 || line == null || line.label == null) return;
        var next = texts.Dequeue();
        if (LineUp) line.Hide(false);
        bool solid = next.TextFont == NarratorTextFontEnum.Solid;
        string font = solid ? SolidFont : OutlineFont;
        if (line.label.FontId != font) line.label.FontId = font;
        line.label.OutlineWidth = solid ? 0f : OutlineFontOutline;
        if (line.label.Color != next.TextColor) line.label.Color = next.TextColor;
        line.Text = next.Text;
        line.SetPromptOutline(solid && next.TextColor == Color.Black);
        line.Show(true);
    }

    protected override void Update()
    {
        var line = narratorText;
        if (line == null) return;
        if (PauseHandler.Instance is { Paused: true }) return;
        if (InputMapper.Instance?.UiAccept(false) != true) return;
        bool end = texts.Count == 0;
        if (line.ButtonShown)
        {
            line.ButtonShown = false;
            audioSource?.Play();
            OnTextNext?.Invoke(end);
            line.Hide(true).Then(_ =>
            {
                OnTextEnd?.Invoke(texts.Count == 0);
                ShowNextText();
            });
        }
        else if (LineUp)
        {
            line.CompleteTyping();
            OnTextSkip?.Invoke(end);
        }
    }
}
