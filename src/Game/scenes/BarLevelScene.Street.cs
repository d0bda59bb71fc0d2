using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Roomlight.Game.Art;
using Roomlight.Game.Chapters;

namespace Roomlight.Game.Scenes;

public static partial class BarLevelScene
{
    /// <summary>The rat on the doorstep, the spot it bolts to round the corner, and where the player scares it.</summary>
    public static readonly Vector3 RatAt = new(0.9f, 0.12f, 1.6f), RatRunsTo = new(4.6f, 0.12f, 0.45f);
    public static readonly Vector3 RatTriggerAt = new(0f, 1f, 4.5f), RatTriggerSize = new(7f, 2f, 2f);

    /// <summary>The street's own moving parts: the doorstep rat, the road light that comes down and goes up, and the evening's screen effects.</summary>
    private static void WireStreet(GameObject level, LevelLogicRat logic, BarLevelArt.Parts parts, Services.Main? main)
    {
        logic.TutorialFrame = Night1Scene.BuildTutorialFrame(level.Transform, main, "Rat.Tutorial.Title");
        var street = parts.Street.Transform;
        logic.RatFrontBar = BarRatArt.Build("RatFrontBar", street, RatAt, new Vector3(0f, 200f, 0f));
        logic.RatBasementEnd = MeshKit.Node("RatBasementEnd", street, RatRunsTo).Transform;
        var trigger = WalkingLevelKit.Volume("RatFrontTrigger", street, RatTriggerAt, RatTriggerSize);
        Trigger(trigger.Transform, logic.HideFrontRat, null);
        logic.RatFrontTriggersGos = new[] { trigger };

        // The streetlight's lamp moves as one: it drops into place as the evening begins and rises away at its end.
        if (street.Find("StreetlightHead") is { } head)
        {
            var road = MeshKit.Node("RoadLight", street, head.LocalPosition).Transform;
            head.SetParent(road, true);
            street.Find("StreetlightLight")?.SetParent(road, true);
            logic.RoadLightT = road;
        }

        var effects = MeshKit.Node("PostVolumes", level.Transform, Vector3.Zero).Transform;
        // The fall out of the sky: the picture tears at its edges and swims.
        logic.IntroFallingPost = Effect(effects, "IntroFallingPost", v =>
        {
            v.ChromaticAberration = 0.7f;
            v.BlurRadius = 1.5f;
            v.VignetteIntensity = 0.45f;
        });
        // Waking at the basement door: a heavy, drained haze that lifts as the walk begins.
        logic.PlayerStartBasementDoorPost = Effect(effects, "PlayerStartBasementDoorPost", v =>
        {
            v.BlurRadius = 3f;
            v.Saturation = 0.35f;
            v.VignetteIntensity = 0.6f;
            v.GrainIntensity = 0.2f;
        });
        // The walking controls are read over a grey picture.
        logic.GrayScalePostVolumeGo = Effect(effects, "GrayScalePostVolume", v =>
        {
            v.Saturation = 0f;
            v.Contrast = 1.08f;
            v.VignetteIntensity = 0.35f;
        });
        // The key scenes and the end: framed darker, a little grain, the colour held back.
        logic.CutscenePost = Effect(effects, "CutscenePost", v =>
        {
            v.VignetteIntensity = 0.45f;
            v.GrainIntensity = 0.12f;
            v.Saturation = 0.8f;
            v.Contrast = 1.06f;
        });
    }

    private static GameObject Effect(Transform parent, string name, Action<ScreenEffectVolume> set)
    {
        var go = MeshKit.Node(name, parent, Vector3.Zero);
        set(go.AddComponent<ScreenEffectVolume>());
        go.SetActive(false);
        return go;
    }
}
