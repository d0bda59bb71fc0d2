/*
 * Turns the heart lying in the room into the object the player holds. Use bars further use, asks
 * for the maze's start collider to be activated, makes this very object the instance behind the
 * level's holdable and gives that holdable to the player. One sequence then carries position,
 * rotation, scale and light range to their held values over the same time. It targets this
 * component, so destroying the heart also ends the flight.
 */
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.SetPieces;

/// <summary>Her heart lying at the start of the maze, lit from within; using it floats it into the player's hand.</summary>
public class IeSheHeart : AInteractiveElement
{
    public const string ID = "SheHeart";
    public const float heartToPlayerS = 0.75f;
    public const float HELD_LIGHT_RANGE = 35f;

    public Light? HeartLight;

    public override string Id => ID;

    public override string? NameKey { get; set; }

    public override bool IsUsable { get; set; } = true;

    public override bool IsTakeable { get; set; }

    protected override void OnDestroy()
    {
        TweenEngine.Kill(this);
        base.OnDestroy();
    }

    public override void Use(bool animate)
    {
        base.Use(animate);
        IsUsable = false;
        IsFocusable = false;
        var room = EngineObject.IsAlive(GameRoomController.Instance) ? GameRoomController.Instance : null;
        var level = room?.LevelLogic as IDreamRoomLevel;
        level?.MazeStartCol.RequestActive(true);
        var holdable = level?.SheHeart;
        var player = room?.GamePlayer;
        if (holdable?.Element is not GameUsable3D usable || player == null) return;
        var t = Transform;
        // Set before the player receives the holdable, so this object is already its instance at
        // that moment.
        usable.TemplateInstance = GameObject;
        var (pos, rot, scale) = (t.Position, t.Rotation, t.LocalScale);
        player.CurrentHoldableUsable = holdable;
        // Put back where it lay, then float it to the hand: no jump.
        t.Position = pos;
        t.Rotation = rot;
        t.LocalScale = scale;
        var seq = Tween.Sequence();
        seq.Append(Tween.To(() => t.LocalPosition, v => t.LocalPosition = v, usable.PlayerLocalPos, heartToPlayerS).SetEase(Ease.OutSine));
        // Read after the world rotation is put back, so the turn starts from the heart's pose
        // under its present parent.
        var fromRot = t.LocalRotation;
        var toRot = Rotation.Euler(usable.PlayerRot);
        float k = 0f;
        // A number from 0 to 1 drives the turn between two fixed ends. With OutSine, k reaches 0.5
        // after 0.25 s of the 0.75 s, when the heart is half turned.
        seq.Join(Tween.To(() => k, v =>
        {
            k = v;
            t.LocalRotation = Quaternion.Slerp(fromRot, toRot, v);
        }, 1f, heartToPlayerS).SetEase(Ease.OutSine));
        seq.Join(Tween.To(() => t.LocalScale, v => t.LocalScale = v, usable.PlayerScale, heartToPlayerS).SetEase(Ease.OutSine));
        if (HeartLight != null) seq.Join(HeartLight.DORange(HELD_LIGHT_RANGE, heartToPlayerS).SetEase(Ease.OutSine));
        seq.SetTarget(this);
    }
}
