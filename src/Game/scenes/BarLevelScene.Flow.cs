/*
 * Sets up what the evening plays and shows around the puzzles: the prologue and intro cameras, a
 * cutscene for each of the three puzzles and one for the end, the stars, the code board, the
 * narration's text and the credits. WireFlow fills the level logic with these, some as ready
 * objects and some as callbacks that the logic invokes later. KeyScene works out when each line is
 * due and passes the list to Scene, which turns a camera move and timed method calls into a
 * timeline. Those calls go by name to the level object, so renaming a method or a line there
 * breaks a scene without a compile error unless nameof is used.
 */
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Timeline;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Roomlight.Game.Art;
using Roomlight.Game.Chapters;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Scenes;

public static partial class BarLevelScene
{
    /// <summary>
    /// Silence added after each narrated line, on top of the line's own hold time.
    /// </summary>
    public const float LINE_GAP_S = 0.8f;
    /// <summary>
    /// Serves as both the length of the intro's camera move and the moment the game state is
    /// entered, so the two end together.
    /// </summary>
    public const float INTRO_S = 4f;

    /// <summary>The evening's cameras and scenes, the narration text and the credits roll.</summary>
    private static void WireFlow(GameObject level, LevelLogicRat logic, BarLevelArt.Parts parts, Main? main)
    {
        var root = parts.Root;
        // Turns a point in the level's own frame into world space, which is what the camera poses
        // below are given in.
        Vector3 W(float x, float y, float z) => root.TransformPoint(new Vector3(x, y, z));
        var cutscenes = MeshKit.Node("Cutscenes", level.Transform, Vector3.Zero).Transform;
        logic.RatMusicSource = Source("RatMusic", level.Transform, main?.MusicMixerGroup);

        logic.PrologueVc = Vc(cutscenes, "PrologueVC", W(9f, 3.2f, 17f), W(0f, 2.6f, 0f), 50f);
        logic.IntroFallingVc = Vc(cutscenes, "IntroFallingVC", W(0f, 42f, 16f), W(0f, 40f, 0f), 60f);
        logic.IntroCutscene = Scene(cutscenes, level, "Intro", (W(2.5f, 2.4f, 15f), W(0f, 2.2f, 0f)), (W(0f, 1.6f, 8.2f), W(0f, 1.6f, 0f)), INTRO_S,
            new[] { (INTRO_S, nameof(LevelLogicRat.GoToStateGame)) });

        // The number is how many lines are said: 7 means ShowMagicBoxText0 to ShowMagicBoxText6,
        // and each of these needs an entry in LevelLogicRat.Lines and a method to call.
        logic.KeyCutscenes[LevelLogicRat.KeyScene.MagicBox] = KeyScene(cutscenes, level, "MagicBoxCompleted", (W(-3.5f, 1.7f, -2.5f), W(1f, 1.2f, -9f)),
            (W(-1.6f, 1.5f, -5.2f), W(1f, 1.4f, -10f)), "ShowMagicBoxText", 7, nameof(LevelLogicRat.EndMagicBoxCompleted));
        logic.KeyCutscenes[LevelLogicRat.KeyScene.Extractor] = KeyScene(cutscenes, level, "ExtractorControlCompleted", (W(3.2f, 1.8f, -12.8f), W(5f, 2.4f, -19f)),
            (W(4.2f, 1.7f, -16f), W(5f, 2.6f, -19.5f)), "ShowExtractorControlText", 5, nameof(LevelLogicRat.EndExtractorControlCompleted));
        logic.KeyCutscenes[LevelLogicRat.KeyScene.Cocktail] = KeyScene(cutscenes, level, "CocktailCompleted", (W(3.5f, 1.5f, -4.5f), W(1.5f, 1.2f, -8f)),
            (W(1.8f, 1.35f, -6.4f), W(1f, 1.3f, -9f)), "ShowCocktailText", 6, nameof(LevelLogicRat.EndCocktailCompleted));
        // Aims at the bag if the basement has been wired, otherwise at a fixed point in the level,
        // so the end scene can be built either way.
        var bag = logic.EndBag != null ? logic.EndBag.Transform.Position + new Vector3(0f, 0.5f, 0f) : W(-4.3f, -2.5f, -27f);
        logic.EndCutscene = KeyScene(cutscenes, level, "End", (bag + new Vector3(0.8f, 1.1f, 2.2f), bag), (bag + new Vector3(0.2f, 0.5f, 0.9f), bag),
            "ShowEndText", 1, nameof(LevelLogicRat.EndEnd));

        // The little dipper over the street, the one thing the player may look up to.
        var stars = MeshKit.Node("UrsaMinor", root, new Vector3(-6f, 30f, 40f)).Transform;
        var starMat = Art.RoomMaterials.Emissive("BarStar", new Color(0.9f, 0.92f, 1f), new Color(1.6f, 1.6f, 1.8f));
        Vector3[] dipper = { new(0f, 0f, 0f), new(1.6f, 0.5f, 0f), new(3f, 0.6f, 0f), new(4.3f, 1.2f, 0f), new(5.6f, 0.6f, 0f), new(6.2f, 2f, 0f), new(4.8f, 2.4f, 0f) };
        // The pattern is enlarged by 1.5 but the stars are not: the one at (6.2, 2) ends up at
        // (9.3, 3).
        foreach (var (p, i) in dipper.Select((p, i) => (p, i))) MeshKit.Prop("Star" + i, stars, Engine.Rendering.MeshBuilder.Sphere(0.09f, 6, 8), starMat, p * 1.5f);
        logic.UrsaMinorParentT = stars;

        CodeBoard(parts);

        // The narration is typed large across the middle of the picture, over the HUD.
        var canvas = SceneUi.Canvas("RatSheTextCanvas", 140);
        canvas.Transform.SetParent(level.Transform, false);
        // Each call makes a new label across the middle 80% of the width and 40% of the height;
        // the caller holds the label and has to remove it.
        logic.NewSheText = () =>
        {
            var go = GameObject.CreateUI("RatSheText", canvas.Transform);
            SceneUi.Place(go, new Vector2(0.1f, 0.3f), new Vector2(0.9f, 0.7f), Vector2.Zero, Vector2.Zero);
            return SceneUi.Label(go, 40f, GameGlobals.COLOR_YOU);
        };

        var creditsCanvas = SceneUi.Canvas("CreditsCanvas", 150);
        creditsCanvas.Transform.SetParent(level.Transform, false);
        var credits = CreditsBuilder.Build(creditsCanvas.Transform);
        // Read once, here, so logic.MusicSource must already be set when WireFlow runs.
        credits.musicSource = logic.MusicSource;
        logic.ShowCredits = outro =>
        {
            // Clears itself before calling outro, so one showing of the credits ends the evening
            // only once.
            credits.CustomOutroCallback = () =>
            {
                credits.CustomOutroCallback = null;
                outro();
            };
            credits.GameObject.SetActive(true);
            // The credits are started through a zero delay once their object is active, and on
            // unscaled time, so a stopped game clock can't hold them back.
            Tween.DelayedCall(0f, credits.ShowForEnding, unscaled: true);
        };
    }

    /// <summary>
    /// Both points are in world space and must differ, because the rotation comes from the
    /// direction between them.
    /// </summary>
    private static VirtualCamera Vc(Transform parent, string name, Vector3 eye, Vector3 look, float fov) =>
        GameRoomBuildContext.AddCamera(parent, name, (eye, Rotation.ToEuler(Rotation.LookRotation(look - eye)), fov));

    /// <summary>
    /// A key scene: a slow push between two shots while its lines are said one after the other, each given the time
    /// its typing takes plus a breath, then the scene's end.
    /// </summary>
    private static (VirtualCamera, PlayableDirector) KeyScene(Transform parent, GameObject level, string name, (Vector3 eye, Vector3 look) from,
        (Vector3 eye, Vector3 look) to, string linePrefix, int lines, string endMethod)
    {
        var calls = new List<(float, string)>();
        // The first line waits one second, so the camera is already moving when it starts.
        float t = 1f;
        for (int i = 0; i < lines; i++)
        {
            string op = linePrefix + i;
            var line = LevelLogicRat.Lines[op];
            calls.Add((t, op));
            // A 40-character line at 0.05 s each that isn't hidden takes 2 + 1.2 + 0.8 = 4 s, so
            // after a start at 1 s the next is due at 5 s. The text is measured in the language in
            // force when the level is built; with no translation the key's own length counts.
            t += (line.Key.Localize() ?? line.Key).Length * line.SPerChar + (line.Hide ? line.HideDelayS : 1.2f) + LINE_GAP_S;
        }
        // The end method is due when the last line's time is up, and the camera move is stretched
        // to that same moment, so more lines mean a slower push.
        calls.Add((t, endMethod));
        return Scene(parent, level, name, from, to, t, calls.ToArray());
    }

    /// <summary>
    /// Builds a camera and a stopped director whose timeline moves that camera from one pose to the
    /// other and calls the given methods on the level. It returns both, since the logic needs the
    /// camera to show and the director to play.
    /// </summary>
    private static (VirtualCamera, PlayableDirector) Scene(Transform parent, GameObject level, string name, (Vector3 eye, Vector3 look) from,
        (Vector3 eye, Vector3 look) to, float duration, (float at, string method)[] calls)
    {
        var go = MeshKit.Node(name, parent, Vector3.Zero);
        var vc = Vc(go.Transform, name + "VC", from.eye, from.look, 50f);
        var ct = vc.Transform;
        var timeline = new TimelineAsset(name);
        // Each end's rotation comes from its own eye and target; between them the rotation itself
        // is blended, so the camera isn't locked on a target midway.
        var r0 = Rotation.LookRotation(from.look - from.eye);
        var r1 = Rotation.LookRotation(to.look - to.eye);
        timeline.AddAnimationTrack(() => ct.Position, v => ct.Position = v, "CameraPosition")
            .AddClip(0f, KeyInterpolation.Smooth, new Keyframe<Vector3>(0f, from.eye), new Keyframe<Vector3>(duration, to.eye));
        timeline.AddAnimationTrack(() => ct.Rotation, v => ct.Rotation = v, "CameraRotation")
            .AddClip(0f, KeyInterpolation.Smooth, new Keyframe<Quaternion>(0f, r0), new Keyframe<Quaternion>(duration, r1));
        var track = MethodCallTrack.AddTo(timeline);
        foreach (var (at, method) in calls) track.AddClip(at, level, method);
        // The extra half second keeps a call placed exactly at the end of the move inside the
        // timeline.
        timeline.Duration = duration + 0.5f;
        var director = go.AddComponent<PlayableDirector>();
        director.Asset = timeline;
        // All scenes are built with the level, so each must wait until it is told to play.
        director.PlayOnAwake = false;
        return (vc, director);
    }

    /// <summary>The chalkboard of tonight's rounds behind the counter: its numbers are the locked box's digits.</summary>
    private static void CodeBoard(BarLevelArt.Parts parts)
    {
        var bar = parts.MainBar.Transform;
        var board = MeshKit.Node("RatCodeBoard", bar, new Vector3(2.9f, 2.82f, -11.72f)).Transform;
        MeshKit.Prop("Frame", board, MeshKit.Box(new Vector3(1.12f, 0.66f, 0.03f), Color.White), Art.RoomMaterials.Lit("BarBoardFrame", new Color(0.3f, 0.18f, 0.1f)), new Vector3(0f, 0f, -0.02f));
        var quad = MeshKit.Prop("Slate", board, MeshKit.Panel(new Vector3(-0.52f, -0.3f, 0f), Vector3.UnitX, Vector3.UnitY, 1.04f, 0.6f, 1f, null), Art.RoomMaterials.Lit("BarBoardSlate", new Color(0.05f, 0.06f, 0.05f)), Vector3.Zero);
        var text = PuzzleTemplates.ScreenText(quad, 520, 300, 40f, new Color(0.92f, 0.9f, 0.82f), "");
        // A missing translation leaves the board blank rather than showing the raw key.
        text.Content = CODE_BOARD_KEY.Localize() ?? "";
    }

    /// <summary>
    /// The localisation key of the whole board's text; the digits a player reads come from that
    /// text, not from this code.
    /// </summary>
    public const string CODE_BOARD_KEY = "Rat.CodeBoard";
}
