/*
 * Drives the washbasin as a once-a-level bathroom object. Use reports an achievement and lets the
 * base class push the IsBathObj state, which asks GetUseAnimation for the scene on the level's
 * first use. The scene's last callback hides the water, closes the lever and pops that state.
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

/// <summary>The washbasin: its lever opens a quarter turn, the water runs under a fade to black, the lever closes.</summary>
public class IeWashbasin : AIeBathObj
{
    public const string ID = GameGlobals.INTERACTIVE_ELEMENT_ID_WASHBASIN;
    public const float FAUCET_OPEN_ROT_Z = 90f;
    public const float FAUCET_CLOSE_ROT_Z = 0f;

    private string? nameKey = "Game.InteractiveElement.Washbasin";

    public Transform? RightFaucetT;
    public ParticleSystem? FaucetWaterParticles;
    public AudioClip? FxOpenWater;

    public override string Id => ID;

    public override string? NameKey { get => nameKey; set => nameKey = value; }

    public override string FactPrefix => GameGlobals.FACT_WASHBASIN_LEVEL_PREFIX;

    public override string DescriptionKey => "Game.InteractiveElement.Washbasin.DontWant";

    protected override void Awake()
    {
        base.Awake();
        FxOpenWater = AudioCache.GetClip("Audio/Fx/Game/Room/washbasin_open");
        // Keeps the water stopped and inactive until the scene shows it.
        ShowWater(FaucetWaterParticles, false);
    }

    public override void Use(bool animate)
    {
        AchievementsHandler.Instance?.Achieve(GameAchievementTypeEnum.HandsCare);
        base.Use(animate);
    }

    public override Sequence GetUseAnimation()
    {
        var faucet = RightFaucetT;
        var seq = Tween.Sequence();
        seq.AppendInterval(1f);
        seq.AppendCallback(() =>
        {
            PlayFx(FxOpenWater, 0.7f);
            VibrateFadeTo(0.35f, 35, 0.25f, 0.25f);
        });
        // Both branches last 0.25 s, so the scene keeps its timing when no lever is set.
        if (faucet != null)
        {
            var e = faucet.LocalEulerAngles;
            // Starts from the closed constant instead of the angle read back, while X and Y stay
            // as they were when the scene was built.
            seq.Append(Tween.Virtual(FAUCET_CLOSE_ROT_Z, FAUCET_OPEN_ROT_Z, 0.25f, z => faucet.LocalEulerAngles = new Vector3(e.X, e.Y, z)).SetEase(Ease.InOutCubic));
        }
        else seq.AppendInterval(0.25f);
        seq.AppendCallback(() => ShowWater(FaucetWaterParticles, true));
        seq.AppendInterval(1.25f);
        seq.AppendCallback(() => FadeOut(0.75f));
        // A fixed wait, not tied to the clip: the fade starts at 2.5 s and is black at 3.25 s, and
        // the reset at 4 s falls well inside the dark.
        seq.AppendInterval(1.5f);
        seq.AppendCallback(() =>
        {
            ShowWater(FaucetWaterParticles, false);
            if (faucet != null)
            {
                var e = faucet.LocalEulerAngles;
                faucet.LocalEulerAngles = new Vector3(e.X, e.Y, FAUCET_CLOSE_ROT_Z);
            }
            FadeInAfter(1f, 0.5f);
            PopState();
        });
        return seq;
    }
}
