/*
 * Shows a puzzle's prize, holds it before the player's face and takes it away once it is saved.
 * RatBasementKey fades its material in and out, and IsRatBasementKey and IsRatFuse then offer a
 * single save action on the held object. Saving runs a timed sequence that sinks the object,
 * destroys it and only then calls back. The key reports through OnKeySaved on its AIeRatKeyable,
 * the fuse through its own OnSaved, and the end bag through OnUsed, so listeners have to be set
 * before the player acts.
 */
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Chapters.Bar;

/// <summary>What the three key puzzles share: once the player saves its key, the level ends the evening.</summary>
public abstract class AIeRatKeyable : AInteractiveElement
{
    /// <summary>
    /// Until someone sets them, the element has no name, can be used and cannot be taken directly.
    /// </summary>
    private string? nameKey;
    private bool isUsable = true;
    private bool isTakeable;

    public override string? NameKey { get => nameKey; set => nameKey = value; }
    public override bool IsUsable { get => isUsable; set => isUsable = value; }
    public override bool IsTakeable { get => isTakeable; set => isTakeable = value; }

    /// <summary>Runs once the key went into the inventory.</summary>
    public Action<AIeRatKeyable>? OnKeySaved { get; set; }

    /// <summary>
    /// Dropping the listener here keeps a destroyed element from holding on to the level that
    /// subscribed.
    /// </summary>
    protected override void OnDestroy()
    {
        OnKeySaved = null;
        base.OnDestroy();
    }
}

/// <summary>The basement key a solved puzzle shows: it dissolves into being and out again.</summary>
public class RatBasementKey : A3DBehaviourShowHide
{
    public const string CLIP_DISSOLVE = "Audio/Fx/Game/Day4B/day4b_chain_dissolve";

    public Transform? ModelT;
    public Renderer? KeyRenderer;
    public AudioSource? FxSource;
    public AudioClip? FxDissolve;

    protected override bool InitiallyShown => false;

    /// <summary>
    /// The dissolve lasts as long as its sound. A length of zero falls back to 1 s, so the tween
    /// still has a duration to run over.
    /// </summary>
    protected override float ShowHideDuration => TheBoxFx.ClipLength(FxDissolve) is > 0f and var s ? s : 1f;

    protected override void Awake()
    {
        // Loaded before the base wakes, so ShowHideDuration already reads the clip's length from
        // there on.
        FxDissolve = AudioCache.GetClip(CLIP_DISSOLVE);
        base.Awake();
    }

    /// <summary>
    /// SliceAmount 0 is the whole key and 1 the key fully dissolved, so showing runs downwards and
    /// hiding upwards.
    /// </summary>
    protected override void InternalShow(bool animate, Promise promise) => Dissolve(1f, 0f, animate, promise);

    protected override void InternalHide(bool animate, Promise promise) => Dissolve(0.01f, 1f, animate, promise);

    /// <summary>
    /// Both directions end here, and the promise is resolved on each path. Without animation or
    /// material it resolves at once, with the end value set if there is a material to set it on.
    /// </summary>
    private void Dissolve(float from, float to, bool animate, Promise promise)
    {
        var mat = KeyRenderer?.Material;
        if (!animate || mat == null)
        {
            if (mat != null) mat.SliceAmount = to;
            promise.Resolve();
            return;
        }
        PuzzleFx.Play(FxSource, FxDissolve);
        // The rumble stops before the sound does: a 2 s clip gives 1.5 s of vibration.
        PuzzleFx.Vibrate(0.75f * ShowHideDuration, 0.15f, 0.15f);
        mat.SliceAmount = from;
        // The floor depends on direction: hiding (0.01 to 1) never writes less than 0.01, while
        // showing (1 to 0) may reach 0. Resolving on kill as well frees whoever waits when the
        // dissolve is cut short.
        tweenMain = Tween.To(() => mat.SliceAmount, v => mat.SliceAmount = MathF.Max(v, 0.01f * (to > from ? 1f : 0f)), to, ShowHideDuration).SetEase(Ease.InOutSine)
            .OnComplete(promise.Resolve).OnKill(promise.Resolve);
    }
}

/// <summary>A key held before the face; its one action saves it into the inventory. The level's cut scene covers what follows.</summary>
public class IsRatBasementKey : AIsInspectObject<AIeRatKeyable>
{
    public const float SAVE_DELAY_S = 0.5f;
    public const float SINK_S = 1f;
    public const float AFTER_SINK_S = 0.25f;
    private readonly RatBasementKey key;

    public IsRatBasementKey(AIeRatKeyable ie, RatBasementKey key, bool animateFirstEnter) : base(ie, key.Transform, key.ModelT, animateFirstEnter)
    {
        this.key = key;
        elementToHeadDistance = 1.75f;
        // The player cannot back out, which leaves the save action as the way on.
        CanExitState = false;
        touchLookIcon = "Sprites/Icons/take";
    }

    public override void InitializeInterestsPoints()
    {
        InterestPoints.Add(new InterestPoint
        {
            RotFinalPoint = Vector3.Zero,
            Actions = { new InterestPointAction(InputMapper.GameActions.Main, "Common.SaveInInventory", Save) },
        });
    }

    public void Save()
    {
        // Both flags go off before the sequence starts, because from here on the sequence moves
        // the key.
        animateElementReturn = false;
        UpdateInspection = false;
        var t = key.Transform;
        var ie = InteractiveElement;
        // The sink's target is worked out now, not after the delay: a key at height 1 heads for
        // -7. The callback comes 0.5 + 1 + 0.25 = 1.75 s after the call.
        Tween.Sequence()
            .AppendInterval(SAVE_DELAY_S)
            .Append(Tween.To(() => t.LocalPosition, p => t.LocalPosition = p, t.LocalPosition + new Vector3(0f, -8f, 0f), SINK_S).SetEase(Ease.InCubic))
            .AppendInterval(AFTER_SINK_S)
            .OnComplete(() =>
            {
                // Key and element may each have been destroyed during the wait, so each is checked
                // by itself. This state is not popped here; the listener has to take over from it.
                if (EngineObject.IsAlive(key)) Component.Destroy(key.GameObject);
                if (ie != null && EngineObject.IsAlive(ie)) ie.OnKeySaved?.Invoke(ie);
            });
    }
}

/// <summary>A fuse lifted out of its box before the face; saving it pops the box's close-up with it.</summary>
public class IsRatFuse : AIsInspectObject<AInteractiveElement>
{
    public const float SAVE_DELAY_S = 0.5f;
    public const float SINK_S = 1f;
    public const float AFTER_SINK_S = 0.25f;
    private readonly Transform fuseT;

    public IsRatFuse(AInteractiveElement ie, Transform fuseT, Transform? fuseModelT, float elementToHeadDistance, bool animateFirstEnter)
        : base(ie, fuseT, fuseModelT, animateFirstEnter)
    {
        this.fuseT = fuseT;
        // The caller picks the distance, unlike the basement key's fixed 1.75.
        this.elementToHeadDistance = elementToHeadDistance;
        CanExitState = false;
        touchLookIcon = "Sprites/Icons/take";
    }

    public override void InitializeInterestsPoints()
    {
        InterestPoints.Add(new InterestPoint
        {
            RotFinalPoint = Vector3.Zero,
            Actions = { new InterestPointAction(InputMapper.GameActions.Main, "Common.SaveInInventory", Save) },
        });
    }

    /// <summary>Runs once the fuse is gone and the player walks again.</summary>
    public Action? OnSaved { get; set; }

    public void Save()
    {
        animateElementReturn = false;
        UpdateInspection = false;
        var t = fuseT;
        var ie = InteractiveElement;
        // Same timing as the basement key, but the fuse moves 2 units back along its parent's Z
        // axis instead of down.
        Tween.Sequence()
            .AppendInterval(SAVE_DELAY_S)
            .Append(Tween.To(() => t.LocalPosition, p => t.LocalPosition = p, t.LocalPosition + new Vector3(0f, 0f, -2f), SINK_S).SetEase(Ease.InCubic))
            .AppendInterval(AFTER_SINK_S)
            .OnComplete(() =>
            {
                if (EngineObject.IsAlive(t)) Component.Destroy(t.GameObject);
                var room = GameRoomController.Instance;
                // Two states go at once, this one and the box's close-up beneath it. If another
                // state has come on top meanwhile, nothing is popped, so no foreign state is
                // closed.
                if (EngineObject.IsAlive(room) && ReferenceEquals(room!.CurrentInteractiveState, this)) room.InteractiveStatePop(2);
                ie?.StateVirtualCamera?.GameObject.SetActive(false);
                // Called whether or not the states were popped, and after the close-up's camera is
                // off.
                OnSaved?.Invoke();
                RatBeats.Log("The fuse is kept");
            });
    }
}

/// <summary>The bag at the bottom of the basement: using it starts the chapter's last scene.</summary>
public class IeRatEndBag : AInteractiveElement
{
    public const string ID = GameGlobals.INTERACTIVE_ELEMENT_ID_RAT_END_BAG;
    private string? nameKey = "Game.InteractiveElement.RatEndBag";
    private bool isUsable = true;
    private bool isTakeable;

    public override string Id => ID;
    public override string? NameKey { get => nameKey; set => nameKey = value; }
    public override bool IsUsable { get => isUsable; set => isUsable = value; }
    public override bool IsTakeable { get => isTakeable; set => isTakeable = value; }

    public Action? OnUsed { get; set; }

    /// <summary>
    /// The base handles the use first, then the listener starts the scene.
    /// </summary>
    public override void Use(bool animate)
    {
        base.Use(animate);
        OnUsed?.Invoke();
    }
}
