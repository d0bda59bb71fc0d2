/*
 * Clears two obstacles in the bar, a lid that swings up and a door that dissolves. Both classes
 * work alike: Open marks the obstacle opened at once, then either applies the end state directly
 * or starts a tween whose OnKill applies it. Neither can be closed again, and Awake has to run
 * before Open because it loads the sounds.
 */
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;

namespace Roomlight.Game.Chapters.Bar;

/// <summary>The wooden lid locked over the cocktail machine: the stool's setting swings it up and out of the way.</summary>
public class RatBarTable : Behaviour
{
    public const float OPEN_S = 2.25f;
    public static readonly Vector3 openLocalRot = new(80f, 0f, 0f);

    public Transform? PivotT;
    public GameObject? ColliderGo;
    public AudioSource? FxSource;
    public AudioClip? FxOpen;
    public Tween? Opening { get; private set; }
    public bool Opened { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        FxOpen = AudioCache.GetClip("Audio/Fx/rat_bar_locked_bar_open");
    }

    /// <summary>
    /// Without animation or a pivot the collider goes at once and no sound plays; otherwise it
    /// blocks until the swing ends.
    /// </summary>
    public void Open(bool animate)
    {
        Opened = true;
        Opening?.Kill();
        // The callbacks keep this local, so reassigning PivotT during a swing does not redirect
        // it.
        var pivot = PivotT;
        if (!animate || pivot == null)
        {
            if (pivot != null) pivot.LocalEulerAngles = openLocalRot;
            ColliderGo?.SetActive(false);
            return;
        }
        PuzzleFx.Play(FxSource, FxOpen, 0.7f);
        Opening = Tween.To(() => pivot.LocalEulerAngles, e => pivot.LocalEulerAngles = e, openLocalRot, OPEN_S).SetEase(Ease.InOutCubic)
            .OnKill(() =>
            {
                // The end state is set on kill, so a swing cut short by another Open or by
                // OnDestroy still leaves the lid up and the collider off.
                Opening = null;
                pivot.LocalEulerAngles = openLocalRot;
                ColliderGo?.SetActive(false);
            });
    }

    protected override void OnDestroy()
    {
        Opening?.Kill();
        base.OnDestroy();
    }
}

/// <summary>The bathroom door: the plant's setting turns its lamp to the ok colour and dissolves it away.</summary>
public class RatBarBathDoor : Behaviour
{
    public const float MIN_SLICE = 0.01f;
    public const string CLIP_DISSOLVE = "Audio/Fx/Game/Day4B/day4b_chain_dissolve";
    public const string CLIP_ELECTRICITY = "Audio/Fx/Game/Day3B/day3b_electricity_on";

    public GameObject? DoorGo, ColliderGo;
    public Renderer[] DoorRenderers = Array.Empty<Renderer>();
    public Light? DoorLight;
    public Renderer? DoorLamp;
    public AudioSource? FxSource;
    public AudioClip? FxDissolve, FxElectricity;
    public Tween? Dissolving { get; private set; }
    public bool Opened { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        FxDissolve = AudioCache.GetClip(CLIP_DISSOLVE);
        FxElectricity = AudioCache.GetClip(CLIP_ELECTRICITY);
        // Shows the locked colour from the start; an Open made before this would have its lamp
        // colour overwritten.
        SetLamp(GameGlobals.COLOR_RAT_NOK);
    }

    private void SetLamp(Color c)
    {
        if (DoorLight != null) DoorLight.Color = c;
        RatGlow.Set(DoorLamp, true, c * 1.6f);
    }

    /// <summary>
    /// Unlike the lid, the collider goes off at once, so the way is free while the door is still
    /// dissolving.
    /// </summary>
    public void Open(bool animate)
    {
        Opened = true;
        SetLamp(GameGlobals.COLOR_RAT_OK);
        ColliderGo?.SetActive(false);
        Dissolving?.Kill();
        if (!animate)
        {
            DoorGo?.SetActive(false);
            return;
        }
        var mats = DoorRenderers.Select(r => r.Material).OfType<Material>().ToArray();
        float slice = 0f;
        // The tween reads its progress back from slice, which stays unclamped; only the materials
        // get the MIN_SLICE floor, so at 0 they receive 0.01.
        void Set(float v)
        {
            slice = v;
            foreach (var m in mats) m.SliceAmount = MathF.Max(v, MIN_SLICE);
        }
        PuzzleFx.Play(FxSource, FxElectricity, 0.6f);
        // A dissolve clip of 0.2 s still gives a 0.5 s fade, while one of 3 s gives 3 s.
        float dissolveS = Math.Max(0.5f, TheBoxFx.ClipLength(FxDissolve));
        // Sound and fade start together near the end of the electricity clip: if that lasts 2 s,
        // they begin at 1.8 s.
        Dissolving = Tween.Sequence()
            .AppendInterval(0.9f * TheBoxFx.ClipLength(FxElectricity))
            .AppendCallback(() => PuzzleFx.Play(FxSource, FxDissolve, 0.8f))
            .Append(Tween.To(() => slice, Set, 1f, dissolveS).SetEase(Ease.InOutSine))
            .OnKill(() =>
            {
                // Hiding the door on kill means an interrupted dissolve never leaves it half
                // visible.
                Dissolving = null;
                DoorGo?.SetActive(false);
            });
    }

    protected override void OnDestroy()
    {
        Dissolving?.Kill();
        base.OnDestroy();
    }
}
