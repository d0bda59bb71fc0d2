/*
 * Builds the locked box on the bar counter, giving it a key pad, a collider, a close-up camera and
 * the anchors its puzzle component uses. The pad is wired before the component is added and shares
 * its sound source.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Game.Art;
using Roomlight.Game.Chapters.Bar;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;

namespace Roomlight.Game.Scenes;

public static partial class BarLevelScene
{
    /// <summary>Where the locked box stands on the counter, in the bar room's own frame: the right end, near the lamps.</summary>
    public static readonly Vector3 LockedBoxOnCounter = new(2.6f, 1.16f, -7.85f);

    private static IeRatBarLockedBox WireLockedBox(Transform bar)
    {
        PuzzleSounds.Install();
        TheBoxSounds.Install();
        PuzzleTemplates.Install();
        var parts = BarLockedBoxArt.Build(bar, LockedBoxOnCounter);
        var go = parts.Root;
        var fx = GameRoomBuildContext.AddSource(go);
        // Takes the first nine front keys; a shorter list would throw here.
        var pad = GameRoomScene.WireTheBoxPad(parts.Pad, fx, TheBoxArt.FrontKeys[..9]);
        var box = go.AddComponent<IeRatBarLockedBox>();
        box.mainModelTransform = parts.Model;
        box.ElementCollider = GameRoomBuildContext.AddColliderAround(go.Transform, parts.Model, 0.02f);
        go.Tag = GameGlobals.TAG_RAT;
        var centre = parts.Pad.Position + new Vector3(0f, 0.01f, 0f);
        // The eye sits 0.06 above and 0.42 in front of the aim point, so the camera looks down by
        // about 8 degrees (atan of 0.06 / 0.42).
        var eye = centre + new Vector3(0f, 0.06f, 0.42f);
        box.StateVirtualCamera = GameRoomBuildContext.AddCamera(go.Transform, "StateCamera", (eye, Rotation.ToEuler(Rotation.LookRotation(centre - eye)), 40f));
        box.FxSource = fx;
        box.LidAnchorT = parts.LidAnchor;
        box.CamCompletedT = parts.CamCompleted;
        box.FuseT = parts.Fuse;
        box.FuseModelT = parts.FuseModel;
        box.PuzzleControlPad = pad;
        return box;
    }
}
