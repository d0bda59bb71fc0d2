/*
 * Drives the toilet as a once-a-level bathroom object. Use reports an achievement and then goes
 * through the base class to the IsBathObj state, which plays the sequence built here on the
 * level's first use. Lid and flush are timed around a fade to black, and the last callback pops
 * the state.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Puzzles;

/// <summary>The toilet: its lid lifts, the screen goes black, the lid drops and it flushes before the light comes back.</summary>
public class IeWc : AIeBathObj
{
    public const string ID = GameGlobals.INTERACTIVE_ELEMENT_ID_WC;
    public const float WC_LID_OPEN_Y = 10f;
    public const float WC_LID_CLOSE_Y = -50f;

    private string? nameKey = "Game.InteractiveElement.Wc";

    public Transform? WcLidT;
    public AudioClip? FxLidOpen, FxFlush;

    public override string Id => ID;

    public override string? NameKey { get => nameKey; set => nameKey = value; }

    public override string FactPrefix => GameGlobals.FACT_WC_LEVEL_PREFIX;

    public override string DescriptionKey => "Game.InteractiveElement.Wc.DontWant";

    protected override void Awake()
    {
        base.Awake();
        FxLidOpen = AudioCache.GetClip("Audio/Fx/Game/Room/wc_lid_open");
        FxFlush = AudioCache.GetClip("Audio/Fx/Game/Room/wc_flush");
    }

    public override void Use(bool animate)
    {
        AchievementsHandler.Instance?.Achieve(GameAchievementTypeEnum.BasicNeed);
        base.Use(animate);
    }

    public override Sequence GetUseAnimation()
    {
        var lid = WcLidT;
        var seq = Tween.Sequence();
        seq.AppendInterval(1f);
        seq.AppendCallback(() =>
        {
            PlayFx(FxLidOpen, 0.7f);
            VibrateFadeTo(0.75f, 35, 0.15f, 0.15f);
        });
        // X and Z are written as 0, not kept, so a lid placed with another local tilt would lose
        // it. Without a lid the same 1.95 s pass.
        if (lid != null) seq.Append(Tween.Virtual(WC_LID_CLOSE_Y, WC_LID_OPEN_Y, 1.95f, y => lid.LocalEulerAngles = new Vector3(0f, y, 0f)).SetEase(Ease.OutBounce));
        else seq.AppendInterval(1.95f);
        seq.AppendInterval(0.25f);
        seq.AppendCallback(() => FadeOut(0.75f));
        // The fade takes 0.75 s, so the lid drops 0.25 s after full black.
        seq.AppendInterval(1f);
        seq.AppendCallback(() =>
        {
            if (lid != null) lid.LocalEulerAngles = new Vector3(0f, WC_LID_CLOSE_Y, 0f);
            PlayFx(FxFlush, 0.6f);
        });
        // Stops 1 s short of the clip's end, which the 1 s delay of the fade in makes up. A 4 s
        // flush starting at 4.2 s pops the state at 7.2 s, and the light returns from 8.2 s, as
        // the sound ends.
        seq.AppendInterval(ClipWait(FxFlush, 1f));
        seq.AppendCallback(() =>
        {
            FadeInAfter(1f, 0.5f);
            PopState();
        });
        return seq;
    }
}
