/*
 * Turns requests to add or remove an action into prompt objects under the container, with the
 * typed Add and Remove methods all passing through AddAction and RemoveAction. Three collections
 * share one key per prompt and are changed together, so a prompt's object, text key and place stay
 * in step. Showing and hiding the strip goes through Move on its own canvas group, while touch
 * mode uses the container's group through SetHiddenForTouch. On touch, the back button is handled
 * before any prompt is looked up or made.
 */
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Hud;

/// <summary>
/// The strip of input prompts, one per action, keyed "{category}_{action}", in the order they were made. Adding a
/// prompt that exists only relabels it, so callers may add theirs every frame; a removed and re-added prompt goes to
/// the end. In touch mode the strip stays hidden and the game Secondary prompt becomes the touch back button (when
/// <see cref="TouchAllowHandleBack"/> is set), except in a state that asks for the strip in touch mode.
/// </summary>
public class HudPlayerActions : A2DBehaviourShowHide
{
    /// <summary>Parent of the prompts; lays them out in child order.</summary>
    public RectTransform? ActionsContainer;
    public CanvasGroup? CanvasGroup;

    /// <summary>When set, the game Secondary prompt is mirrored on the touch back button.</summary>
    public bool TouchAllowHandleBack;

    private readonly Dictionary<string, HudPlayerActionElement> actions = new();
    private readonly Dictionary<string, string> prompts = new();
    /// <summary>
    /// Kept beside the dictionaries because they promise no enumeration order; a key stands here at
    /// most once.
    /// </summary>
    private readonly List<string> order = new();
    private CanvasGroup? touchActionsCg;
    private SettingsHandler? subscribedSettings;

    protected override bool InitiallyShown => false;

    protected override float ShowHideDuration => 0.35f;

    /// <summary>Each prompt's key and its label's text key.</summary>
    public IReadOnlyDictionary<string, string> Prompts => prompts;

    public IReadOnlyDictionary<string, HudPlayerActionElement> PromptObjects => actions;

    /// <summary>The keys of the prompts in the order they stand.</summary>
    public IReadOnlyList<string> Order => order;

    public float Alpha => CanvasGroup?.Alpha ?? 0f;

    /// <summary>
    /// Also true when there is no container, since no group was then made to show.
    /// </summary>
    public bool IsHiddenForTouch => touchActionsCg == null || touchActionsCg.Alpha == 0f;

    /// <summary>
    /// The underscore keeps pairs apart: 1 and 12 give "1_12", 11 and 2 give "11_2".
    /// </summary>
    public static string KeyOf(int category, int action) => string.Format("{0}_{1}", category, action);

    protected override void Awake()
    {
        CanvasGroup ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        CanvasGroup.BlocksRaycasts = false;
        if (ActionsContainer != null)
        {
            touchActionsCg = ActionsContainer.GameObject.GetComponent<CanvasGroup>() ?? ActionsContainer.GameObject.AddComponent<CanvasGroup>();
            touchActionsCg.Alpha = 1f;
            touchActionsCg.BlocksRaycasts = false;
            touchActionsCg.Interactable = false;
        }
        base.Awake();
    }

    protected override void Start()
    {
        SetHiddenForTouch(GameGlobals.GAME_VAR_TOUCH_INPUT);
        // Exists is asked before Instance, so without a settings handler the strip keeps the touch
        // state set just above and subscribes to nothing.
        subscribedSettings = SettingsHandler.Exists ? SettingsHandler.Instance : null;
        if (subscribedSettings != null) subscribedSettings.GlobalOnSettingsApplied += OnSettingsApplied;
    }

    protected override void OnDestroy()
    {
        if (subscribedSettings != null && SettingsHandler.Exists) subscribedSettings.GlobalOnSettingsApplied -= OnSettingsApplied;
        base.OnDestroy();
    }

    private void OnSettingsApplied(GameSettings settings) => SetHiddenForTouch(GameGlobals.GAME_VAR_TOUCH_INPUT);

    /// <summary>
    /// Changes alpha only: the prompts stay active and listed, so they reappear without being added
    /// again.
    /// </summary>
    public void SetHiddenForTouch(bool hidden)
    {
        if (touchActionsCg != null) touchActionsCg.Alpha = hidden ? 0f : 1f;
    }

    public void AddGameAction(InputMapper.GameActions gameAction, string textKey, bool showExtraIcon) =>
        AddAction((int)InputMapper.ActionCategories.Game, (int)gameAction, textKey, showExtraIcon);

    public void AddUiAction(InputMapper.UiActions uiAction, string textKey, bool showExtraIcon) =>
        AddAction((int)InputMapper.ActionCategories.Ui, (int)uiAction, textKey, showExtraIcon);

    public void AddPauseAction(InputMapper.PauseActions pauseAction, string textKey, bool showExtraIcon) =>
        AddAction((int)InputMapper.ActionCategories.Pause, (int)pauseAction, textKey, showExtraIcon);

    public void RemoveGameAction(InputMapper.GameActions gameAction) => RemoveAction((int)InputMapper.ActionCategories.Game, (int)gameAction);

    public void RemoveUiAction(InputMapper.UiActions uiAction) => RemoveAction((int)InputMapper.ActionCategories.Ui, (int)uiAction);

    public void RemovePauseAction(InputMapper.PauseActions pauseAction) => RemoveAction((int)InputMapper.ActionCategories.Pause, (int)pauseAction);

    private static bool IsBack(int category, int action) =>
        category == (int)InputMapper.ActionCategories.Game && action == (int)InputMapper.GameActions.Secondary;

    /// <summary>
    /// Touch input first updates the back button and goes on only if the hook answers true; a
    /// missing hook counts as no. After that a live prompt under the same key is relabelled, and
    /// anything else leads to a new one. For a live prompt showExtraIcon is not read, so changing
    /// it takes a removal first.
    /// </summary>
    public void AddAction(int category, int action, string textKey, bool showExtraIcon)
    {
        if (GameGlobals.GAME_VAR_TOUCH_INPUT)
        {
            // Hides the strip afresh on each touch call, so it does not linger after a state that
            // wanted it; if the hook still says yes, it is shown again below.
            if (!IsHiddenForTouch) SetHiddenForTouch(true);
            if (IsBack(category, action) && TouchAllowHandleBack) InputTouchHandler.Instance?.ShowBackForGameSecondary(textKey, 0f, true);
            if (HudHooks.TouchPromptsWanted?.Invoke() != true) return;
            SetHiddenForTouch(false);
        }
        string key = KeyOf(category, action);
        // An entry whose element has been destroyed does not count as existing; it falls through
        // and is overwritten by a new prompt.
        if (actions.TryGetValue(key, out var existing) && EngineObject.IsAlive(existing))
        {
            // Callers may add every frame, so an unchanged key skips the localisation that setting
            // TextKey would run.
            if (existing.TextKey != textKey)
            {
                existing.TextKey = textKey;
                prompts[key] = textKey;
            }
            return;
        }
        var go = Templates.Instantiate(GameGlobals.PLAYER_HUD_ACTION_ELEMENT_TEMPLATE, ActionsContainer ?? CacheTransform);
        var element = go?.GetComponent<HudPlayerActionElement>();
        if (element == null)
        {
            // Removes the unusable copy at once, before anything is recorded, so the container and
            // the collections keep no trace of it.
            if (go != null) DestroyImmediate(go);
            Utils.LogError("HudPlayerActions: the prompt template has no " + nameof(HudPlayerActionElement) + "; no prompt is shown.");
            return;
        }
        go!.Name = string.Format("action_{0}_{1}-{2}", category, action, HudPlayerActionElement.LabelOf(textKey));
        // Child order sets the layout, so the new prompt goes last here just as its key goes last
        // in the order list.
        go.Transform.SetAsLastSibling();
        element.SetAction(category, action, showExtraIcon);
        element.TextKey = textKey;
        // A prompt is not initially shown, so it must be shown here; it appears without its own
        // fade.
        element.Show(false);
        actions[key] = element;
        prompts[key] = textKey;
        // When a destroyed prompt is replaced, its key is still listed; without this removal it
        // would stand twice.
        order.Remove(key);
        order.Add(key);
    }

    public void RemoveAction(int category, int action)
    {
        // Comes before the lookup because in touch mode AddAction may have shown the back button
        // without making a prompt, and the early return below would then leave it up.
        if (GameGlobals.GAME_VAR_TOUCH_INPUT && IsBack(category, action) && TouchAllowHandleBack) InputTouchHandler.Instance?.HideBack(true);
        string key = KeyOf(category, action);
        if (!actions.TryGetValue(key, out var element)) return;
        // A prompt already destroyed elsewhere only loses its entries.
        if (EngineObject.IsAlive(element)) Drop(element);
        actions.Remove(key);
        prompts.Remove(key);
        order.Remove(key);
    }

    public void ClearActions()
    {
        if (GameGlobals.GAME_VAR_TOUCH_INPUT && TouchAllowHandleBack) InputTouchHandler.Instance?.HideBack(true);
        foreach (var element in actions.Values)
            if (EngineObject.IsAlive(element)) Drop(element);
        // Emptied only after the loop, as clearing the dictionary while its values are being
        // enumerated would break the enumeration.
        actions.Clear();
        prompts.Clear();
        order.Clear();
    }

    /// <summary>Off at once, so the strip lays out without it, and gone at the end of the frame.</summary>
    private static void Drop(HudPlayerActionElement element)
    {
        element.GameObject.SetActive(false);
        element.DestroyOwnObject(false);
    }

    public override Promise Hide(bool animate)
    {
        // Shown is tested before the base class hides the strip, so hiding one that is not shown
        // leaves the back button alone.
        if (GameGlobals.GAME_VAR_TOUCH_INPUT && TouchAllowHandleBack && Shown) InputTouchHandler.Instance?.HideBack(true);
        return base.Hide(animate);
    }

    /// <summary>
    /// One full height below the shown place at 0: a strip 80 high hides at -80. It is read at each
    /// hide, so a resized strip still clears its place.
    /// </summary>
    private float HiddenY => -(CacheTransform?.Rect.Height ?? 0f);

    protected override void InternalShow(bool animate, Promise promise) => Move(0f, 1f, Ease.OutSine, animate, promise);

    protected override void InternalHide(bool animate, Promise promise) => Move(HiddenY, 0f, Ease.InSine, animate, promise);

    /// <summary>
    /// Slide and fade are joined to run together over the same 0.35 s. Without animation or a
    /// canvas group the end position is set directly and the promise resolves at once.
    /// </summary>
    private void Move(float y, float alpha, Ease ease, bool animate, Promise promise)
    {
        if (!animate || CanvasGroup == null)
        {
            this.AnchoredPositionY = y;
            if (CanvasGroup != null) CanvasGroup.Alpha = alpha;
            promise.Resolve();
            return;
        }
        var s = Tween.Sequence().SetUnscaled();
        s.Append(CacheTransform.DOAnchorPosY(y, ShowHideDuration).SetEase(ease));
        s.Join(CanvasGroup.DOFade(alpha, ShowHideDuration).SetEase(ease));
        tweenMain = s.Configure(this, promise.Resolve);
    }
}
