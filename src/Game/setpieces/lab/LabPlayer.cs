using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Cameras;
using Roomlight.Game.Hud;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.SetPieces;

/// <summary>
/// The lab's hold on the player: locking and giving back act only while the lab's walking state is on top, and a
/// give-back after a lock that did not apply does nothing either.
/// </summary>
public static class LabPlayer
{
    public static GameRoomController? Room => EngineObject.IsAlive(GameRoomController.Instance) ? GameRoomController.Instance : null;

    public static IsDay6_2PlayerMovementPe? Walking => Room?.CurrentInteractiveState as IsDay6_2PlayerMovementPe;

    public static GamePlayer? Player => EngineObject.IsAlive(Room?.GamePlayer) ? Room!.GamePlayer : null;

    public static HudMonologue? Monologue => Player?.Hud?.Monologue;

    /// <summary>Looking, moving and interaction off; true when the walking state was on top and so was locked.</summary>
    public static bool Lock() => Set(false);

    /// <summary>Looking, moving and interaction on again when the walking state is on top.</summary>
    public static void GiveBack() => Set(true);

    private static bool Set(bool on)
    {
        if (Walking is not { } w) return false;
        w.SetPlayerInteraction(on, true);
        w.CanLook = on;
        w.CanMove = on;
        return true;
    }

    public static void Vibrate(float s, float lo, float hi) => InputMapper.Instance?.VibrateForS(s, lo, hi);

    public static void Camera(VirtualCamera? vc, bool on, int priority = 999999)
    {
        if (!EngineObject.IsAlive(vc)) return;
        vc!.Priority = on ? priority : 0;
        vc.GameObject.SetActive(on);
    }

    /// <summary>Two choice texts made from the game's interactive-text template under their anchors, shrunk away.</summary>
    public static GameInteractiveText?[] MakeChoices(params (Transform? parent, string key, InputMapper.UiActions action, GameInteractiveText.SelectedCallback onSelected)[] specs)
    {
        var texts = new GameInteractiveText?[specs.Length];
        for (int i = 0; i < specs.Length; i++)
        {
            var (parent, key, action, selected) = specs[i];
            var text = TemplateCache.NewCopy<GameInteractiveText>(GameGlobals.GAME_INTERACTIVE_TEXT_TEMPLATE);
            if (text == null) continue;
            text.Transform.SetParent(parent, false);
            text.ResetTransform();
            text.Transform.LocalScale = Vector3.Zero;
            text.TextKey = key;
            text.Action = action;
            text.GameObject.Name = key.Localize() ?? key;
            text.OnSelected = selected;
            texts[i] = text;
        }
        return texts;
    }

    public static void ShowChoices(IEnumerable<GameInteractiveText?> texts)
    {
        foreach (var t in texts)
        {
            if (!EngineObject.IsAlive(t)) continue;
            t!.GameObject.SetActive(false);
            t.GameObject.SetActive(true);
            t.Hide(false);
            t.Show(true);
        }
        if (!GameGlobals.GAME_VAR_TOUCH_INPUT) Player?.Hud?.Cursor?.Show(true);
    }

    public static void HideChoices(IEnumerable<GameInteractiveText?> texts)
    {
        foreach (var t in texts)
            if (EngineObject.IsAlive(t)) t!.Hide(true);
        Player?.Hud?.Cursor?.Hide(true);
    }
}
