/*
 * Runs the two plug-in scenes of the computer, each as a tween sequence with a seated-at-once path
 * beside it. For the dodecahedron, a non-null DodecahedronUsable marks the port as taken:
 * ConnectDodecahedron sets it before any movement starts, and DisconnectDodecahedron clears it and
 * hands the item back. The camera cable is one-way, guarded by CameraCableConnected, and both of
 * its paths end in SeatPlug and MakeCableInert. The animated paths borrow the player's camera
 * settings and give them back in their last steps, where the interactive state that started the
 * scene is popped as well.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Computer.Os;

// What plugs into the computer: the dodecahedron on USB and the camera cable.
public partial class IeComputer
{
    // ---- USB dodecahedron ------------------------------------------------------------------------------------

    /// <summary>
    /// Plugs the dodecahedron into the USB port: the next animated boot starts its console. Held in the hand and
    /// animated, it turns and slides into the port under the port's camera; otherwise it is seated at once.
    /// </summary>
    public void ConnectDodecahedron(bool animate)
    {
        var status = StatusHandler.Instance;
        if (status != null && !status.ContainsFact(FACT_DODECAHEDRON_CONNECTED))
            status.RecordFact(FACT_DODECAHEDRON_CONNECTED, GameGlobals.GetCurrentSceneName(), "True");
        // The port is already taken, so only the plug-in state is left; the boot mode and the
        // inventory stay untouched.
        if (DodecahedronUsable != null)
        {
            PopPlugState();
            return;
        }
        NextBootMode = BootModeEnum.DodecahedronMenu;
        var room = GameRoomController.Instance;
        var player = IsAlive(room) ? room!.GamePlayer : null;
        // The item comes from the inventory when the player has it; otherwise the factory supplies
        // one, so a restore without a player can still fill the port.
        var holdable = player?.Inventory[HOLDABLE_DODECAHEDRON] ?? DodecahedronHoldable?.Invoke();
        player?.Inventory.RemoveElement(HOLDABLE_DODECAHEDRON);
        bool held = player?.CurrentHoldableUsable?.Id == HOLDABLE_DODECAHEDRON;
        GameUsable3D? usable;
        if (held)
        {
            usable = player!.CurrentUsable3D;
            player.CurrentHoldableUsable = null;
        }
        else
        {
            usable = holdable?.Element as GameUsable3D;
            // An item that is not in the hand may have no model in the scene yet, so one is made
            // from its template.
            if (usable != null && usable.TemplateInstance == null) usable.TemplateInstance = TemplateCache.NewCopy(usable.TemplatePath);
        }
        // Even with nothing to show, an empty usable is stored, because a null DodecahedronUsable
        // means a free port.
        usable ??= new GameUsable3D();
        DodecahedronUsable = usable;
        dodecahedronHoldable = holdable;
        var instance = usable.TemplateInstance?.Transform;
        // Detached from the hand first, so the hand no longer carries it; with no parent, the
        // local rotation used below is also the world rotation.
        instance?.SetParent(null, true);
        if (!(held && animate) || instance == null)
        {
            if (instance != null)
            {
                instance.LocalRotation = Quaternion.Identity;
                instance.Position = DodecahedronUsbPos;
            }
            ShowDriveIcon(false);
            // The plug-in state cannot be left by the player: a silent plug must take it away too.
            PopPlugState();
            return;
        }
        var blend = player!.CameraBlend;
        var seq = Tween.Sequence();
        var startRot = instance.LocalRotation;
        // The getter returns 0 and the target is 1, so t is the eased progress of the step; the
        // other moves here work the same way.
        seq.Append(Tween.To(() => 0f, t => { if (IsAlive(instance)) instance.LocalRotation = Quaternion.Slerp(startRot, Quaternion.Identity, t); }, 1f, 2.5f).SetEase(Ease.InOutCubic));
        seq.AppendInterval(0.35f);
        var approach = DodecahedronUsbApproachPos;
        seq.AppendCallback(() =>
        {
            if (IsAlive(player)) player.CameraBlend = CameraBlendDefinition.Cut;
            UsbVC.RequestActive(true);
            // The cut shows the device already in the port's view, between it and the port: left where the hand
            // held it, it flew in from outside the picture.
            if (IsAlive(instance) && IsAlive(UsbVC)) instance.Position = Vector3.Lerp(approach, UsbVC!.Transform.Position, USB_CUT_START_TOWARDS_VIEW);
        });
        Vector3 from = Vector3.Zero;
        // Read when the step runs, not when the sequence is built: the cut just before has moved
        // the device, and the hand's position would be out of date.
        seq.AppendCallback(() => from = instance.Position);
        seq.Append(Tween.To(() => 0f, t => { if (IsAlive(instance)) instance.Position = Vector3.Lerp(from, approach, t); }, 1f, 3f).SetEase(Ease.OutCubic));
        seq.AppendInterval(0.25f);
        seq.AppendCallback(() =>
        {
            if (AudioSource != null && FxUsbEnter != null) AudioSource.PlayOneShot(FxUsbEnter);
            InputMapper.Instance?.VibrateForS(0.2f, 0.35f, 0.35f);
        });
        seq.Append(Tween.To(() => 0f, t => { if (IsAlive(instance)) instance.Position = Vector3.Lerp(approach, DodecahedronUsbPos, t); }, 1f, 0.35f).SetEase(Ease.OutSine));
        seq.AppendInterval(0.45f);
        seq.AppendCallback(() =>
        {
            // The desktop icon appears with animation, a second later, only for a logged-in user;
            // otherwise it is set without animation, ready for when the desktop is shown.
            if (On && LoggedIn) Tween.DelayedCall(1f, () => ShowDriveIcon(true), unscaled: true);
            else ShowDriveIcon(false);
            UsbVC.RequestActive(false);
            PopPlugState();
            // Restored a moment after the port camera is released and the state popped, so the way
            // back to the player's view still uses the cut.
            Tween.DelayedCall(0.1f, () => { if (IsAlive(player)) player.CameraBlend = blend; }, unscaled: true);
        });
        tweenUsb = seq;
    }

    /// <summary>Takes the dodecahedron out of the port and gives it back to the player.</summary>
    public void DisconnectDodecahedron(bool animate)
    {
        var usable = DodecahedronUsable;
        if (usable == null) return;
        // Stopped before the model is destroyed, since the remaining steps would go on moving it
        // and end by showing the drive icon.
        KillTimer(ref tweenUsb);
        var room = GameRoomController.Instance;
        var player = IsAlive(room) ? room!.GamePlayer : null;
        var holdable = dodecahedronHoldable ?? DodecahedronHoldable?.Invoke();
        // Saved only when the inventory has no such entry, so the player does not end up with two.
        if (player != null && holdable != null && player.Inventory[HOLDABLE_DODECAHEDRON] == null) player.Inventory.SaveElement(holdable);
        if (usable.TemplateInstance != null)
        {
            Destroy(usable.TemplateInstance);
            // Cleared so that the next connection makes a fresh copy instead of using the
            // destroyed one.
            usable.TemplateInstance = null;
        }
        DodecahedronUsable = null;
        dodecahedronHoldable = null;
        if (UsbDriveIcon == null) return;
        UsbDriveIcon.OnClick = null;
        if (UsbDriveIcon.Shown) UsbDriveIcon.Hide(animate && On && LoggedIn);
    }

    private void ShowDriveIcon(bool animate)
    {
        var icon = UsbDriveIcon;
        if (icon == null || !IsAlive(icon)) return;
        icon.Title = USB_NAME_KEY.Localize() ?? "";
        icon.OnClick = () => UiCommonBasic?.ShowPanelOk(USB_CLICK_KEY.Localize(), CosLogin.ERROR_TITLE_KEY.Localize(), null);
        icon.Show(animate);
    }

    private static void PopPlugState()
    {
        // The type check keeps a silent plug, made while some other state is current, from popping
        // that state.
        var room = GameRoomController.Instance;
        if (IsAlive(room) && room!.CurrentInteractiveState is IsDodecahedronToUSB) room.InteractiveStatePop(1);
    }

    // ---- Camera cable ---------------------------------------------------------------------------------------

    /// <summary>
    /// Plugs the camera cable into the computer's port, once: later calls do nothing. Without animation the plug is
    /// seated at once; with it, the plug travels from its socket to the port under the cable's own camera, and at
    /// the end the cable's state is popped. Either way the cable can no longer be used or focused.
    /// </summary>
    public void ConnectCameraCable(bool animate, bool notify)
    {
        if (CameraCableConnected) return;
        // Set before the event is raised, so a handler that asks for the connection again returns
        // at the guard. With animation the event therefore comes before the plug has moved.
        CameraCableConnected = true;
        if (notify) OnCameraCableConnected?.Invoke();
        var cable = EngineObject.IsAlive(CameraCable) ? CameraCable : null;
        var room = GameRoomController.Instance;
        var player = EngineObject.IsAlive(room) ? room!.GamePlayer : null;
        if (!animate || cable == null || !EngineObject.IsAlive(player))
        {
            if (cable != null)
            {
                SeatPlug(cable);
                MakeCableInert(cable);
            }
            if (animate) PopCableState();
            return;
        }
        PlayCableConnect(cable, player!);
    }

    private void PlayCableConnect(IeCameraCable cable, GamePlayer player)
    {
        KillTimer(ref tweenCable);
        // Held in a field until the last step gives it back; the cut makes both camera changes of
        // the scene immediate.
        blendBeforeCable = player.CameraBlend;
        player.CameraBlend = new CameraBlendDefinition(CameraBlendStyle.Cut, 0f);
        var stateCamera = player.VirtualCamera;
        var connectCamera = cable.CableConnectVCGo?.GetComponent<VirtualCamera>();
        var plug = cable.CableHeadT;
        var port = cable.CableConnectComputerT;
        var seq = Tween.Sequence();
        seq.AppendCallback(() =>
        {
            cable.PlayFx(cable.FxDisconnect);
            InputMapper.Instance?.VibrateForS(CABLE_VIBRATION_S, CABLE_VIBRATION_S, CABLE_VIBRATION_S);
            if (connectCamera != null)
            {
                connectCamera.GameObject.SetActive(true);
                player.VirtualCamera = connectCamera;
            }
        });
        // The steps in this branch take 0.6 + 1.1 + 0.4 + 4.2 + 0.5 + 0.9 = 7.7 s, the same as the
        // pause in the other branch, so the connect sound comes at the same time with or without a
        // plug to move. Change the two together.
        if (plug != null && port != null)
        {
            var start = plug.Position;
            var startRot = plug.Rotation;
            var seatedRot = port.Rotation * Rotation.Euler(PlugSeatedLocalEuler);
            // The seated pose is worked out in world space from the same local values SeatPlug
            // uses, so the plug does not jump when it is parented to the port.
            var seated = port.TransformPoint(PlugSeatedLocalPosition);
            // Out of the wall socket, along the floor in a low arc, and square into the port.
            var outOf = start + Vector3.Transform(new Vector3(0f, 0f, 0.08f), startRot);
            var approach = seated + Vector3.Transform(new Vector3(0f, 0f, 0.12f), seatedRot);
            // The control point lies 0.25 above the midpoint; the curve gets only half of that, so
            // it passes 0.125 above the straight line at t = 0.5.
            var lift = (outOf + approach) * 0.5f + new Vector3(0f, 0.25f, 0f);
            seq.AppendInterval(0.6f);
            seq.Append(Tween.To(() => 0f, t => plug.Position = Vector3.Lerp(start, outOf, t), 1f, 1.1f).SetEase(Ease.OutQuad));
            seq.AppendInterval(0.4f);
            seq.Append(Tween.To(() => 0f, t =>
            {
                plug.Position = Bezier(outOf, lift, approach, t);
                // The turn is done at t = 1 / 1.4, about 0.71, so the plug is already square to
                // the port before it reaches the approach point.
                plug.Rotation = Quaternion.Slerp(startRot, seatedRot, Math.Clamp(t * 1.4f, 0f, 1f));
            }, 1f, 4.2f).SetEase(Ease.InOutSine));
            seq.AppendInterval(0.5f);
            seq.Append(Tween.To(() => 0f, t => plug.Position = Vector3.Lerp(approach, seated, t), 1f, 0.9f).SetEase(Ease.InQuad));
        }
        else seq.AppendInterval(7.7f);
        seq.AppendCallback(() =>
        {
            SeatPlug(cable);
            cable.PlayFx(cable.FxConnect);
            InputMapper.Instance?.VibrateForS(CABLE_VIBRATION_S, CABLE_VIBRATION_S, CABLE_VIBRATION_S);
        });
        // Pads the scene to CABLE_CONNECT_S; a sequence that is already as long gets no pause.
        float filled = seq.Duration;
        if (filled < CABLE_CONNECT_S) seq.AppendInterval(CABLE_CONNECT_S - filled);
        seq.AppendCallback(() =>
        {
            tweenCable = null;
            if (EngineObject.IsAlive(player))
            {
                if (blendBeforeCable is { } blend) player.CameraBlend = blend;
                if (EngineObject.IsAlive(stateCamera)) player.VirtualCamera = stateCamera;
            }
            blendBeforeCable = null;
            connectCamera?.GameObject.RequestActive(false);
            MakeCableInert(cable);
            PopCableState();
        });
        // Runs on unscaled time, so the scene goes on when game time is slowed or stopped.
        tweenCable = seq.SetUnscaled();
    }

    /// <summary>
    /// Quadratic curve from a to c, pulled towards b without reaching it: at t = 0.5 the weights
    /// are 0.25, 0.5 and 0.25.
    /// </summary>
    private static Vector3 Bezier(Vector3 a, Vector3 b, Vector3 c, float t)
    {
        float u = 1f - t;
        return u * u * a + 2f * u * t * b + t * t * c;
    }

    private void SeatPlug(IeCameraCable cable)
    {
        var plug = cable.CableHeadT;
        var port = cable.CableConnectComputerT;
        if (plug == null || port == null) return;
        plug.SetParent(port, false);
        plug.LocalPosition = PlugSeatedLocalPosition;
        plug.LocalEulerAngles = PlugSeatedLocalEuler;
    }

    private static void MakeCableInert(IeCameraCable cable)
    {
        cable.IsUsable = false;
        cable.IsFocusable = false;
        cable.UnFocus(false);
    }

    private static void PopCableState()
    {
        var room = GameRoomController.Instance;
        // Pops whatever state is current, without the type check of PopPlugState, so the cable's
        // own state must be on top when this is called.
        if (EngineObject.IsAlive(room)) room!.InteractiveStatePop(1);
    }

    /// <summary>
    /// Stops the power sequence only; the USB, cable and disk light tweens are left running and
    /// have to be stopped through their own fields.
    /// </summary>
    private void KillTweens() => KillTimer(ref tweenPower);

    /// <summary>
    /// Takes the field by reference so that it is emptied along with the stop, and no caller keeps
    /// a finished tween.
    /// </summary>
    private static void KillTimer(ref Tween? tween)
    {
        if (tween != null && tween.IsActive) tween.Kill();
        tween = null;
    }
}
