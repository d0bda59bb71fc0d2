using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Hud;

/// <summary>
/// The legend of the light-ray prism puzzles: six entries (emitter, receiver, block, 90° and 45° prisms, colour
/// splitter) that the puzzle states switch on and off, and the close key's icon, hidden in touch mode. It fades in
/// and out in <see cref="SHOW_HIDE_S"/>, which the prism state also uses to time how long it ignores input round it.
/// </summary>
public class HudPrismInfo : A2DBehaviourShowHide
{
    public const float SHOW_HIDE_S = 0.3f;

    public CanvasGroup? CanvasGroup;
    public GameObject? ItemEmitter;
    public GameObject? ItemReceiver;
    public GameObject? ItemBlock;
    public GameObject? Item90;
    public GameObject? Item45;
    public GameObject? ItemRGB;

    private GameObject? inputClose;
    private SettingsHandler? subscribedSettings;

    protected override bool InitiallyShown => false;

    protected override float ShowHideDuration => SHOW_HIDE_S;

    public GameObject? InputClose => inputClose;

    /// <summary>The six legend entries, in the legend's order.</summary>
    public GameObject?[] Items => [ItemEmitter, ItemReceiver, ItemBlock, Item90, Item45, ItemRGB];

    protected override void Awake()
    {
        CanvasGroup ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        CanvasGroup.BlocksRaycasts = false;
        inputClose = GameObject.Transform.Find("InputClose")?.GameObject;
        UpdateTouchMode();
        subscribedSettings = SettingsHandler.Exists ? SettingsHandler.Instance : null;
        if (subscribedSettings != null) subscribedSettings.OnSettingsApplied += OnSettingsApplied;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        if (subscribedSettings != null && SettingsHandler.Exists) subscribedSettings.OnSettingsApplied -= OnSettingsApplied;
        base.OnDestroy();
    }

    private void OnSettingsApplied(GameSettings settings) => UpdateTouchMode();

    public void UpdateTouchMode() => inputClose?.SetActive(!GameGlobals.GAME_VAR_TOUCH_INPUT);

    protected override void InternalShow(bool animate, Promise promise)
    {
        // The touch flag may have changed since the last notice (a scene built before the settings were applied).
        UpdateTouchMode();
        Fade(1f, animate, promise);
    }

    protected override void InternalHide(bool animate, Promise promise) => Fade(0f, animate, promise);

    private void Fade(float alpha, bool animate, Promise promise)
    {
        if (CanvasGroup == null || !animate)
        {
            if (CanvasGroup != null) CanvasGroup.Alpha = alpha;
            promise.Resolve();
            return;
        }
        var fade = CanvasGroup.DOFade(alpha, SHOW_HIDE_S).SetEase(Ease.OutSine).SetUnscaled();
        tweenMain = fade.Configure(this, promise.Resolve);
    }
}
