using Roomlight.Engine;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Menus;

/// <summary>
/// An on/off switch of the menus: a click (or its bound input action) flips it, the value label reads yes or no,
/// and the front plate shows only when on. With <see cref="OnRequestedChange"/> set a click only asks; the owner
/// decides and sets the state.
/// </summary>
public class UiSwitch : Behaviour
{
    public const string fxClickPath = "Audio/Fx/Game/UI/ui_button_click";
    public const float FX_VOL = 0.225f;
    public const float DISABLED_ALPHA = 0.25f;

    // Set in the scene.
    public CanvasGroup? Cg;
    public Button? Btn;
    public Image? BackImg;
    public Image? FrontImg;
    public Text? ValueTxt;
    public InputActionIconImg? ActionIcon;

    private bool controlEnabled = true;
    private bool on;
    private int inputCategory = -1;
    private int inputAction = -1;

    /// <summary>When set, a click asks it for the wanted state instead of switching.</summary>
    public Action<bool>? OnRequestedChange { get; set; }

    /// <summary>Told the new state after every notified change.</summary>
    public Action<bool>? OnStateChanged { get; set; }

    public bool On => on;

    public bool ControlEnabled
    {
        get => controlEnabled;
        set
        {
            controlEnabled = value;
            if (Btn != null) Btn.Interactable = value;
            if (Cg != null) Cg.Alpha = value ? 1f : DISABLED_ALPHA;
        }
    }

    public int InputCategory { get => inputCategory; set { inputCategory = value; UpdateActionIcon(); } }

    public int InputAction { get => inputAction; set { inputAction = value; UpdateActionIcon(); } }

    protected override void Awake()
    {
        // The off plate is a white outline over a faint fill, so the white "no" reads on it.
        if (BackImg != null) { BackImg.Color = Color.White.WithAlpha(0.1f); BackImg.OutlineColor = Color.White.WithAlpha(0.8f); }
        if (FrontImg != null) FrontImg.Color = GameGlobals.COLOR_ME;
        if (ValueTxt != null) ValueTxt.Color = Color.White;
        Btn?.OnClick.AddListener(OnClick);
        if (Localization.Instance is { } loc) loc.OnLanguageChanged += OnLanguageChanged;
        SetOn(on, false, false);
        UpdateActionIcon();
    }

    protected override void OnDestroy()
    {
        Btn?.OnClick.RemoveListener(OnClick);
        if (Localization.Instance is { } loc) loc.OnLanguageChanged -= OnLanguageChanged;
        OnRequestedChange = null;
        OnStateChanged = null;
    }

    private void OnLanguageChanged(string code, string name) => Relabel();

    public void SetOn(bool value, bool animate, bool notify)
    {
        on = value;
        FrontImg?.GameObject.RequestActive(value);
        if (Btn != null) Btn.TargetGraphic = value ? FrontImg : BackImg;
        Relabel();
        if (animate) PlayClick();
        if (notify) OnStateChanged?.Invoke(value);
    }

    private void Relabel()
    {
        if (ValueTxt == null) return;
        string key = on ? "Common.Yes" : "Common.No";
        ValueTxt.Content = key.Localize() ?? (on ? "Yes" : "No");
        ValueTxt.Color = on ? Color.Black : Color.White;
    }

    /// <summary>The pointer's click: asks the owner when it decides, else flips the switch.</summary>
    public void OnClick()
    {
        if (!controlEnabled) return;
        if (OnRequestedChange != null) OnRequestedChange(!on);
        else SetOn(!on, true, true);
    }

    public void UpdateActionIcon()
    {
        if (ActionIcon == null) return;
        ActionIcon.Category = inputCategory;
        ActionIcon.Action = inputAction;
        ActionIcon.UpdateIcon();
    }

    protected override void Update()
    {
        if (!controlEnabled || inputCategory == -1 || inputAction == -1) return;
        // The bound key flips the switch directly: it is the player's own quick toggle, not a question.
        if (InputMapper.Instance?.IsAction(inputCategory, inputAction, false) == true) SetOn(!on, true, true);
    }

    private static void PlayClick()
    {
        var source = Main.Instance?.UiFxSource;
        if (source == null || !EngineObject.IsAlive(source)) return;
        if (AudioCache.GetClip(fxClickPath) is { } clip) source.PlayOneShot(clip, FX_VOL);
    }
}
