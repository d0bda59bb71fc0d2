/*
 * Drives the shower as a once-a-level bathroom object. Use reports achievements, then the base
 * class pushes an IsBathObj state, which records the fact and calls GetUseAnimation on the level's
 * first use. The sequence's last callback pops that state, so a scene that never reached it would
 * leave the player held there.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Tweening;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Puzzles;

/// <summary>The shower: its key turns half round, the water runs under a fade to black, and the key turns back.</summary>
public class IeShower : AIeBathObj
{
    public const string ID = GameGlobals.INTERACTIVE_ELEMENT_ID_SHOWER;
    public const float KEY_OPEN_ROT_Y = -180f;
    public const float KEY_CLOSE_ROT_Y = 0f;

    private string? nameKey = "Game.InteractiveElement.Shower";

    public Transform? RightKeyT;
    public ParticleSystem? ShowerWaterParticles;
    public AudioClip? FxValveOpen, FxWater;

    public override string Id => ID;

    public override string? NameKey { get => nameKey; set => nameKey = value; }

    public override string FactPrefix => GameGlobals.FACT_SHOWER_LEVEL_PREFIX;

    public override string DescriptionKey => "Game.InteractiveElement.Shower.DontWant";

    protected override void Awake()
    {
        base.Awake();
        FxValveOpen = AudioCache.GetClip("Audio/Fx/Game/Room/shower_valve_open");
        FxWater = AudioCache.GetClip("Audio/Fx/Game/Room/shower_water");
        ShowWater(ShowerWaterParticles, false);
    }

    public override void Use(bool animate)
    {
        // Runs on a declined repeat use too, because the choice between scene and monologue is
        // made later, in IsBathObj.
        var achievements = AchievementsHandler.Instance;
        achievements?.Achieve(GameAchievementTypeEnum.CleanBodyCleanMind);
        achievements?.CheckAchieveCleanGuy();
        base.Use(animate);
    }

    public override Sequence GetUseAnimation()
    {
        var key = RightKeyT;
        var seq = Tween.Sequence();
        seq.AppendInterval(1f);
        seq.AppendCallback(() =>
        {
            PlayFx(FxValveOpen, 0.6f);
            VibrateFadeTo(0.35f, 35, 0.25f, 0.25f);
        });
        if (key != null)
        {
            // X and Z are read once as the scene is built and held, so the turn changes Y alone.
            var e = key.LocalEulerAngles;
            // From the closed angle, not the read-back one: Euler angles read back may wrap and send the key the long way.
            seq.Append(Tween.Virtual(KEY_CLOSE_ROT_Y, KEY_OPEN_ROT_Y, 0.6f, y => key.LocalEulerAngles = new Vector3(e.X, y, e.Z)).SetEase(Ease.InOutCubic));
        }
        else seq.AppendInterval(0.6f);
        seq.AppendCallback(() =>
        {
            PlayFx(FxWater, 0.6f);
            ShowWater(ShowerWaterParticles, true);
        });
        seq.AppendInterval(1.25f);
        seq.AppendCallback(() => FadeOut(0.75f));
        // Water starts 1.25 s before the fade, so this wait ends 0.75 s before the clip does. With
        // a 6 s clip, water starts at 1.6 s, the fade at 2.85 s and the reset comes at 6.85 s.
        seq.AppendInterval(ClipWait(FxWater, 2f));
        seq.AppendCallback(() =>
        {
            // Water and key are reset under black, before the fade in is requested, so the jump
            // back is not seen.
            ShowWater(ShowerWaterParticles, false);
            if (key != null)
            {
                var e = key.LocalEulerAngles;
                key.LocalEulerAngles = new Vector3(e.X, KEY_CLOSE_ROT_Y, e.Z);
            }
            FadeInAfter(1f, 0.5f);
            PopState();
        });
        return seq;
    }
}
