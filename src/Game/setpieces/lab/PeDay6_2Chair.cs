/*
 * Using the chair locks the player and builds one sequence of timed callbacks that switch the
 * cameras in cams, play the sounds and change the player's camera blend. The sequence ends in
 * Line; holding to skip gets there too, through a fade that kills the sequence and undoes its
 * cameras, sound and blend. Line shows the monologue, reports OnUsed and gives control back. The
 * blend found at the start is kept in lastCameraBlend, which both routes restore before the line.
 */
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Room;

namespace Roomlight.Game.SetPieces;

/// <summary>
/// The chair in the lab, the one from the room: sitting in it plays four shots of the day she fired (each cut on a
/// shot), then one line. The shots can be skipped; either way the same line and the same report follow.
/// </summary>
public class PeDay6_2Chair : APuzzleElement
{
    public const string FX_FOCUS = "Audio/Fx/Game/Room/element_focus_in";
    public const string FX_SHOTS = "Audio/Fx/Game/Day2/day2_she_gun_shots";
    public const string LINE_KEY = "Day6_2.EndingChair";
    /// <summary>
    /// Seconds from the start of the sequence, in order: first camera on, gunshots, three cuts,
    /// last camera off, closing line. Use picks them by index, so an entry added in the middle
    /// shifts the steps after it.
    /// </summary>
    public static readonly float[] ShotTimesS = [0.5f, 3.5f, 4.0f, 5.0f, 6.7f, 9.2f, 11.7f];

    public AudioSource? fxSource;
    public List<VirtualCamera> cams = new();
    private CameraBlendDefinition lastCameraBlend;
    private Sequence? tweenCams;
    private AudioClip? fxFocus, fxSheGunShots;

    public Action? OnUsed { get; set; }

    public bool Playing => tweenCams is { IsActive: true };

    protected override void Awake()
    {
        fxFocus = AudioCache.GetClip(FX_FOCUS);
        fxSheGunShots = AudioCache.GetClip(FX_SHOTS);
        base.Awake();
        foreach (var c in cams) LabPlayer.Camera(c, false);
    }

    protected override void OnDestroy()
    {
        tweenCams?.Kill();
        base.OnDestroy();
    }

    private void Play(AudioClip? clip, float vol)
    {
        if (EngineObject.IsAlive(fxSource) && clip != null) fxSource!.PlayOneShot(clip, vol);
    }

    /// <summary>
    /// Null past the end of the list, which LabPlayer.Camera skips, so with fewer than four cameras
    /// the sounds and vibrations still run to the end.
    /// </summary>
    private VirtualCamera? Cam(int i) => i < cams.Count ? cams[i] : null;

    private void Cut(int off, int on)
    {
        if (off >= 0) LabPlayer.Camera(Cam(off), false);
        if (on >= 0) LabPlayer.Camera(Cam(on), true);
        LabPlayer.Vibrate(0.15f, 0.3f, 0.3f);
    }

    public override void Use(bool animate)
    {
        base.Use(animate);
        UnFocus(animate);
        LabPlayer.Lock();
        var player = LabPlayer.Player;
        // Saved before the 2 s ease below replaces it; read any later, it would restore the
        // sequence's own blend.
        lastCameraBlend = player?.CameraBlend ?? CameraBlendDefinition.Cut;
        if (player != null) player.CameraBlend = new CameraBlendDefinition(CameraBlendStyle.EaseInOut, 2f);
        tweenCams?.Kill();
        var seq = Tween.Sequence();
        seq.InsertCallback(ShotTimesS[0], () =>
        {
            Play(fxFocus, 0.4f);
            CommonUI.ClearHoldToSkip();
            CommonUI.HoldToSkip(Skip);
            LabPlayer.Camera(Cam(0), true);
        });
        seq.InsertCallback(ShotTimesS[1], () =>
        {
            Play(fxSheGunShots, 1f);
            // Hard cuts replace the eased blend before the cameras switch at 4.0, 5.0 and 6.7 s.
            if (LabPlayer.Player is { } p) p.CameraBlend = CameraBlendDefinition.Cut;
            LabPlayer.Vibrate(0.15f, 0.3f, 0.3f);
        });
        seq.InsertCallback(ShotTimesS[2], () => Cut(0, 1));
        seq.InsertCallback(ShotTimesS[3], () => Cut(1, 2));
        seq.InsertCallback(ShotTimesS[4], () => Cut(2, 3));
        seq.InsertCallback(ShotTimesS[5], () =>
        {
            LabPlayer.Camera(Cam(3), false);
            Play(fxFocus, 0.4f);
            if (LabPlayer.Player is { } p) p.CameraBlend = new CameraBlendDefinition(CameraBlendStyle.EaseInOut, 2f);
        });
        seq.InsertCallback(ShotTimesS[6], () =>
        {
            if (LabPlayer.Player is { } p) p.CameraBlend = lastCameraBlend;
            Line();
        });
        tweenCams = seq.SetTarget(this);
    }

    private void Skip() => FadeUI.FadeOut(0.15f, Color.Black, () =>
    {
        tweenCams?.Kill();
        tweenCams = null;
        foreach (var c in cams) LabPlayer.Camera(c, false);
        if (EngineObject.IsAlive(fxSource)) fxSource!.Stop();
        if (LabPlayer.Player is { } p) p.CameraBlend = lastCameraBlend;
        Tween.DelayedCall(0.5f, () => FadeUI.FadeIn(0.25f, Color.Black, Line), unscaled: true).SetTarget(this);
    });

    private void Line()
    {
        CommonUI.ClearHoldToSkip();
        LabLines.Play(LabPlayer.Monologue, LabLines.Texts(LINE_KEY), 0f, 0f, () =>
        {
            // Reported before control returns, so if a handler puts another state on top, GiveBack
            // finds no walking state and does nothing.
            OnUsed?.Invoke();
            LabPlayer.GiveBack();
        }, this);
    }
}
