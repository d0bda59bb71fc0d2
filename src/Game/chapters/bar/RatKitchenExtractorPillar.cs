using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Puzzles;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Chapters.Bar;

/// <summary>
/// One pillar of the kitchen extractor in the kitchen: its body slides along its rail as the rules move it, one of
/// its light lines glows, and its detectors light when a neighbour is close.
/// </summary>
public class RatKitchenExtractorPillar : Behaviour
{
    public const float dragVol = 0.2f;

    public Transform? PillarT;
    public Renderer[] PillarLines = Array.Empty<Renderer>();
    public Renderer? PillarDetectorLeft, PillarDetectorRight;
    public GameObject? SelectedLight;
    public AudioSource? FxSource;
    public AudioClip? fxDrag;

    /// <summary>Where the rail's near end stands in the world, and how far one unit of the rail runs.</summary>
    public float RailNearZ, WorldPerUnit = 0.1f;

    public RatExtractorPillar? Rules { get; set; }

    private Tween? fade;

    protected override void Awake()
    {
        base.Awake();
        fxDrag = AudioCache.GetClip("Audio/Fx/Game/Day4B/day4b_stone_drag");
        if (FxSource != null)
        {
            FxSource.Clip = fxDrag;
            FxSource.Loop = true;
            FxSource.Volume = dragVol;
        }
        foreach (var d in new[] { PillarDetectorLeft, PillarDetectorRight }) RatGlow.Set(d, false, GameGlobals.COLOR_YOU);
    }

    public bool Selected
    {
        get => Rules?.Selected ?? false;
        set
        {
            if (Rules != null) Rules.Selected = value;
            SelectedLight?.RequestActive(value);
        }
    }

    public int SelectedLineI
    {
        get => Rules?.SelectedLineI ?? -1;
        set
        {
            if (Rules != null) Rules.SelectedLineI = value;
            ShowLines();
        }
    }

    public void ShowLines()
    {
        int lit = Rules?.SelectedLineI ?? -1;
        for (int i = 0; i < PillarLines.Length; i++)
        {
            var mat = PillarLines[i].Material;
            if (mat == null) continue;
            bool on = i == lit;
            if (mat.IsKeywordEnabled(Material.EmissionKeyword) != on) RatGlow.Set(PillarLines[i], on);
        }
    }

    /// <summary>Puts the body where the rules have it and lights the detectors they say are connected.</summary>
    public void ShowRules()
    {
        if (Rules == null) return;
        if (PillarT != null)
        {
            var p = PillarT.Position;
            PillarT.Position = new Vector3(p.X, p.Y, RailNearZ - Rules.Z * WorldPerUnit);
        }
        SetDetector(PillarDetectorLeft, Rules.DetectorLeft);
        SetDetector(PillarDetectorRight, Rules.DetectorRight);
    }

    private static void SetDetector(Renderer? r, bool on)
    {
        var mat = r?.Material;
        if (mat != null && mat.IsKeywordEnabled(Material.EmissionKeyword) != on) RatGlow.Set(r, on);
    }

    public bool IsConnectedToLeft => PillarDetectorLeft?.Material?.IsKeywordEnabled(Material.EmissionKeyword) ?? false;
    public bool IsConnectedToRight => PillarDetectorRight?.Material?.IsKeywordEnabled(Material.EmissionKeyword) ?? false;

    /// <summary>The stone's drag sounds while the pillar slides, with a low rumble in the hands.</summary>
    public void Dragging(bool moved)
    {
        if (!moved)
        {
            StopAudio();
            return;
        }
        var s = FxSource;
        if (s == null || s.IsPlaying && fade == null) return;
        fade?.Kill();
        s.Volume = dragVol;
        s.Pitch = 0.9f + 0.1f * (float)Utils.Random.NextDouble();
        if (!s.IsPlaying) s.Play();
        InputMapper.Instance?.VibrateStart(0.15f, 0.15f);
    }

    public void Stop() => StopAudio();

    public void StopAudio()
    {
        var s = FxSource;
        if (s == null || !s.IsPlaying || fade != null) return;
        fade = Tween.To(() => s.Volume, v => s.Volume = v, 0f, 0.15f).OnComplete(() =>
        {
            s.Stop();
            s.Volume = dragVol;
        }).OnKill(() => fade = null);
        InputMapper.Instance?.VibrateStop();
    }

    protected override void OnDestroy()
    {
        fade?.Kill();
        base.OnDestroy();
    }
}
