/*
 * Using the element turns on its own camera, shows a single monologue line after 1.3 s and, once
 * that line is dismissed, turns the camera off again and reports through OnUsed.
 */
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Game.Room;

namespace Roomlight.Game.SetPieces;

/// <summary>The lab's monitor wall, where the room's camera ends: a close look and one thought.</summary>
public class PeDay6_2CamScreen : APuzzleElement
{
    public const string LINE_KEY = "Day6_2.CamScreen";

    public AudioSource? fxSource;
    public VirtualCamera? vc;
    private AudioClip? fxFocus;

    public Action? OnUsed { get; set; }

    protected override void Awake()
    {
        fxFocus = AudioCache.GetClip(PeDay6_2Chair.FX_FOCUS);
        base.Awake();
        LabPlayer.Camera(vc, false);
    }

    private void Focus() { if (EngineObject.IsAlive(fxSource) && fxFocus != null) fxSource!.PlayOneShot(fxFocus, 0.4f); }

    public override void Use(bool animate)
    {
        base.Use(animate);
        UnFocus(animate);
        // The result is kept so that the closing callback gives control back only if this use took
        // it; if the walking state was not on top here, nothing is unlocked later.
        bool locked = LabPlayer.Lock();
        LabPlayer.Camera(vc, true);
        Focus();
        LabLines.Play(LabPlayer.Monologue, LabLines.Texts(LINE_KEY), 1.3f, 0f, () =>
        {
            Focus();
            LabPlayer.Camera(vc, false);
            if (locked) LabPlayer.GiveBack();
            OnUsed?.Invoke();
        }, this);
    }
}
