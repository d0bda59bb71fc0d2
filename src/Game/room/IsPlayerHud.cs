using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Input;
using Roomlight.Engine.Rendering;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Room;

/// <summary>
/// A state that puts a HUD panel in front of the room: no camera, a free mouse with the HUD cursor image, and no
/// back key of its own (the panel pops the state when it closes). Enter and exit end at once unless a subclass
/// ends them itself.
/// </summary>
public abstract class IsPlayerHud : AInteractiveState<AInteractiveElement>
{
    public const float ENTER_KEYS_AVOID_S = 0.3f;

    private static Texture? osCursoPlayerHud;

    protected bool endEnterPromise = true;
    protected bool endExitPromise = true;

    protected IsPlayerHud(bool animateFirstEnter) : base(null, animateFirstEnter)
    {
        CanExitState = false;
    }

    public override bool LockMouse => false;

    /// <summary>The HUD cursor image, loaded once.</summary>
    public static Texture? OsCursorPlayerHud
    {
        get
        {
            if (osCursoPlayerHud == null || osCursoPlayerHud.IsDestroyed) osCursoPlayerHud = TextureCache.GetTexture(GameGlobals.INPUT_CURSOR_PLAYER_HUD_PATH);
            return osCursoPlayerHud;
        }
    }

    public RectTransform? HudCanvasTransform => Hud?.CanvasTransform;

    public CanvasCursor? HudCursor => Hud?.Cursor;

    protected GamePlayerHud? Hud => EngineObject.IsAlive(GamePlayer) ? GamePlayer!.Hud : null;

    protected override void InternalOnEnter()
    {
        AvoidKeys(ENTER_KEYS_AVOID_S);
        var input = InputMapper.Instance;
        if (input != null)
        {
            input.LockMouse = LockMouse;
            var cursor = OsCursorPlayerHud;
            input.SetMouseCursor(cursor, cursor != null ? new Vector2(cursor.Width * 0.5f, cursor.Height * 0.5f) : Vector2.Zero, CursorMode.Auto);
        }
        if (endEnterPromise) enterPromise!.Resolve();
    }

    protected override void InternalOnExit()
    {
        var input = InputMapper.Instance;
        if (input != null)
        {
            input.LockMouse = true;
            input.SetDefaultMouseCursor();
        }
        if (GameGlobals.GAME_VAR_TOUCH_INPUT) InputTouchHandler.Instance?.HideBack(true);
        if (endExitPromise) exitPromise!.Resolve();
    }

    /// <summary>Re-applies what depends on touch mode; called on enter and whenever the settings change.</summary>
    protected virtual void TouchModeUpdate() { }

    private SettingsHandler.SettingsAppliedCallback? settingsListener;

    protected void ListenToSettings()
    {
        if (!SettingsHandler.Exists) return;
        settingsListener ??= _ => TouchModeUpdate();
        var settings = SettingsHandler.Instance!;
        settings.OnSettingsApplied -= settingsListener;
        settings.OnSettingsApplied += settingsListener;
    }

    protected void StopListeningToSettings()
    {
        if (settingsListener != null && SettingsHandler.Exists) SettingsHandler.Instance!.OnSettingsApplied -= settingsListener;
    }
}
