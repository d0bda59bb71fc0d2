using Roomlight.Engine;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Hud;

/// <summary>
/// The row of input prompts at the bottom right: one prompt per action, keyed "{category}_{action}". Adding a
/// prompt that exists only relabels it, so callers may add theirs every frame. In touch mode the row stays hidden
/// and the Secondary prompt goes to the touch back button instead (when <see cref="TouchAllowHandleBack"/> is set).
/// </summary>
public class HudPlayerActions : AHudPanel
{
    public bool TouchAllowHandleBack;

    /// <summary>Where prompts are made; the panel itself when unset.</summary>
    public Transform? Row;

    private readonly Dictionary<string, string> prompts = new();
    private readonly Dictionary<string, HudPlayerActionPrompt> promptObjects = new();

    protected override float ShowHideDuration => 0.35f;

    /// <summary>Each prompt's key and its label's text key, in no particular order.</summary>
    public IReadOnlyDictionary<string, string> Prompts => prompts;

    public IReadOnlyDictionary<string, HudPlayerActionPrompt> PromptObjects => promptObjects;

    public static string KeyOf(int category, int action) => $"{category}_{action}";

    public override Promise Show(bool animate)
    {
        if (!GameGlobals.GAME_VAR_TOUCH_INPUT) return base.Show(animate);
        // Touch players get their prompts from the touch controls.
        var done = new Promise();
        done.Resolve();
        return done;
    }

    public void ClearActions()
    {
        if (GameGlobals.GAME_VAR_TOUCH_INPUT && TouchAllowHandleBack) InputTouchHandler.Instance?.HideBack(true);
        foreach (var prompt in promptObjects.Values)
            if (EngineObject.IsAlive(prompt)) Destroy(prompt.GameObject);
        promptObjects.Clear();
        prompts.Clear();
    }

    public void AddGameAction(InputMapper.GameActions gameAction, string textKey, bool showExtraIcon) =>
        AddAction((int)InputMapper.ActionCategories.Game, (int)gameAction, textKey, showExtraIcon);

    public void AddAction(int category, int action, string textKey, bool showExtraIcon)
    {
        textKey ??= "";
        string key = KeyOf(category, action);
        bool known = prompts.TryGetValue(key, out var oldKey);
        if (known && oldKey == textKey) return;
        prompts[key] = textKey;
        if (promptObjects.TryGetValue(key, out var existing) && EngineObject.IsAlive(existing)) existing.SetTextKey(textKey);
        else if (MakePrompt() is { } prompt)
        {
            prompt.GameObject.Name = key;
            prompt.Bind(category, action, textKey, showExtraIcon);
            promptObjects[key] = prompt;
        }
        bool backAction = category == (int)InputMapper.ActionCategories.Game && action == (int)InputMapper.GameActions.Secondary;
        if (backAction && GameGlobals.GAME_VAR_TOUCH_INPUT && TouchAllowHandleBack)
            InputTouchHandler.Instance?.ShowBackForGameSecondary(textKey, 0f, true);
    }

    private HudPlayerActionPrompt? MakePrompt()
    {
        var go = Templates.Instantiate(GameGlobals.PLAYER_HUD_ACTION_ELEMENT_TEMPLATE, Row ?? CacheTransform);
        if (go == null) return null;
        var prompt = go.GetComponent<HudPlayerActionPrompt>();
        if (prompt != null) return prompt;
        Utils.LogError("HudPlayerActions: the prompt template has no " + nameof(HudPlayerActionPrompt) + "; no prompt is shown.");
        DestroyImmediate(go);
        return null;
    }
}
