/*
 * Plays the dream path as a chain of one-shot callbacks, each armed by the step before it.
 * OnActivityStart stages the scene, pushes the walking state and arms the trigger at the figure;
 * reaching her starts her run, lights the paintings and places a trigger that opens the gate
 * puzzle. Solving the gate places a second trigger, and entering that one runs FinalFlight, which
 * pops the walking state and ends the act. The fields walk, sheStart and paintings are filled at
 * the start and read by the later steps, so those steps depend on OnActivityStart having run.
 */
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Physics;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Room.OnFoot;
using Roomlight.Game.Services;
using Roomlight.Game.SetPieces;

namespace Roomlight.Game.Days.Day3A;

/// <summary>
/// The path of paintings: after the crash the player wakes on a dark path behind a figure in a spotlight; reached,
/// she runs ahead and the paintings light up one by one along the way; at her stop the gate closes, and its counters
/// take the numbers the paintings gave. Through the open gate the player flies up and sinks back down over the room.
/// </summary>
public sealed class ActDay3APath : ADayAct
{
    public const string ID = GameGlobals.SCENE_GAME_ROOM_DAY_3_A + "_path";
    public const string FLYING_TEXT_KEY = "Day3A.FlyingTexts.DreamPath";
    public const string HINT_KEY = "HudHint.Day3A_Path";
    public const string FX_CAR_CRASH = "Audio/Fx/Game/Prologue/prologue_car_crash";
    public const string MUSIC_PUZZLE_LOOP = "Audio/Music/Game/Day3A/day3a_dream_path_loop";
    public const string MUSIC_PUZZLE_END = "Audio/Music/Game/Day3A/day3a_dream_path_end";
    public const string FINAL_TRIGGER = "FinalPuzzleTrigger";
    public const float playerMaxCollisionDist = 40f;
    public const float finalCutsceneLookDelayS = 1.6f;
    public const float finalCutsceneFlyS = 6f;
    public const float finalCutsceneLandingS = 8f;
    /// <summary>
    /// The path runs towards -x. If she starts at x = 0 she stops at -380; the gate puzzle's
    /// trigger is centred at -280, the gate stands at -373 and the flight trigger is centred at
    /// -376.5, so a player coming from +x meets them in that order.
    /// </summary>
    public const float SHE_RUN_X = -380f;
    public const float SHE_RUN_S = 1f;
    public const float GATE_AHEAD_X = 7f;
    public const float FLIGHT_AHEAD_X = 3.5f;
    public const float RISE = 50f;
    /// <summary>
    /// Measured down from the room's landing point, not from the height reached by RISE.
    /// </summary>
    public const float SINK = 22f;
    public const float DOME_BELOW = 80f;

    private readonly GamePuzzleDreamPainting[] paintingModels;
    /// <summary>
    /// Empty until CreatePaintings has run, and shorter than paintingModels if the template cannot
    /// be copied.
    /// </summary>
    private PeDreamPathPainting[] paintings = [];
    private IsPlayerMovementPe? walk;
    /// <summary>
    /// Her position before the run. It is kept because her transform moves later, while the
    /// paintings and the first trigger are laid out from where she will stop.
    /// </summary>
    private Vector3 sheStart;
    private Sequence? running;

    public ActDay3APath() : base() => paintingModels = DreamPathGallery.Load();

    public override string Id => ID;

    public IReadOnlyList<PeDreamPathPainting> Paintings => paintings;

    public IsPlayerMovementPe? Walk => walk;

    /// <summary>
    /// Worked out from her saved start and not from where she is now, so the answer is the same
    /// before, during and after her run.
    /// </summary>
    private Vector3 GetSheFinalPos(LevelLogicDay3A level) => sheStart + new Vector3(SHE_RUN_X, 0f, 0f);

    protected override void OnActivityStart<TState>(TState? interactiveState) where TState : class
    {
        var level = Level<LevelLogicDay3A>();
        if (level == null) return;
        level.DreamPathParentGo.RequestActive(true);
        level.DreamDomeGo.RequestActive(true);
        level.ApplySky(level.DreamPathSkyboxMat, CameraClearFlags.Skybox);
        level.DreamPathSheSpotlight?.Off(false);
        // The gate stays hidden until StartGatePuzzle, so it cannot be seen or met on the way to
        // her.
        level.DreamPathGate?.GameObject.SetActive(false);
        sheStart = level.DreamPathSheT?.Position ?? Vector3.Zero;

        // Looking and moving start switched off; the callback after the flying words turns both
        // on, so the opening plays with the player held in place.
        var w = new IsPlayerMovementPe(false, level.DreamPathPlayerT, true)
        {
            DreamAudioFilter = true,
            MoveType = GamePlayerCharControl.PlayerMoveType.Walk,
            MaxCollisionDist = playerMaxCollisionDist,
            CanLook = false,
            CanMove = false,
        };
        walk = w;
        // Down the causeway (−x), towards her: a positive yaw turns left from −z.
        Room?.InteractiveStatePush(w).Then(_ => w.PlayerLookRot = new Vector2(90f, 0f));
        // Armed while the player still cannot move, so it is ready before she can be reached.
        level.OnPlayerSheTriggerEnter = () => OnSheReached(level);

        var crash = AudioCache.GetClip(FX_CAR_CRASH);
        if (crash != null && EngineObject.IsAlive(level.FxSource)) level.FxSource!.PlayOneShot(crash, 1f);
        InputMapper.Instance?.VibrateForS(2.5f, 0.8f, 0.8f);
        CreatePaintings(level);
        // Without a clip the crash counts as 2 s. The black then lifts at 1 s, the spotlight comes
        // on at 3 s and the words start at 5 s; a longer clip pushes the last two back.
        float crashS = crash?.Length ?? 2f;
        var seq = Tween.Sequence();
        seq.AppendInterval(1f).AppendCallback(() => FadeUI.CutTo(Color.Clear));
        seq.AppendInterval(crashS).AppendCallback(() => level.DreamPathSheSpotlight?.On(true));
        seq.AppendInterval(2f).AppendCallback(() => Day3ADream.FlyingWords(level.Player, level.FxSource, FLYING_TEXT_KEY, DreamFlyingWords.PATH_SHAKE_S, 1f, () =>
        {
            level.Player?.Hud?.FullscreenText?.Hide(true);
            w.CanLook = true;
            w.CanMove = true;
            w.SetPlayerInteraction(true, true);
        }));
        running = seq;
    }

    /// <summary>
    /// Hangs the paintings around the place where she will stop, before she has moved. They are
    /// built inactive, and MoveSheShowPaintings reveals them.
    /// </summary>
    private void CreatePaintings(LevelLogicDay3A level)
    {
        var parent = level.DreamPathPaintingsT;
        var final = GetSheFinalPos(level);
        var list = new List<PeDreamPathPainting>();
        for (int k = 0; k < paintingModels.Length; k++)
        {
            var painting = TemplateCache.NewCopy<PeDreamPathPainting>(GameGlobals.DREAM_PATH_PAINTING_TEMPLATE);
            // A missing template ends the loop with the paintings made so far; later steps go by
            // the length of the array, not by the number of models.
            if (painting == null) break;
            painting.Model = paintingModels[k];
            var t = painting.Transform;
            t.SetParent(parent, false);
            t.LocalPosition = Vector3.Zero;
            t.LocalRotation = Quaternion.Identity;
            t.LocalScale = Vector3.One;
            // A world position, set after the local reset, so the parent's own offset does not
            // shift the painting; the yaw on the next line is relative to the parent.
            t.Position = DreamPathGallery.Position(final, k);
            t.LocalEulerAngles = new Vector3(0f, DreamPathGallery.Yaw(k), 0f);
            painting.GameObject.SetActive(false);
            list.Add(painting);
        }
        paintings = list.ToArray();
    }

    private void OnSheReached(LevelLogicDay3A level)
    {
        // Cleared first, so walking through her trigger again cannot restart the run.
        level.OnPlayerSheTriggerEnter = null;
        if (walk != null) walk.MoveType = GamePlayerCharControl.PlayerMoveType.Run;
        MoveSheShowPaintings(level);
    }

    private void MoveSheShowPaintings(LevelLogicDay3A level)
    {
        level.StopMusicAmbientMain();
        var music = level.MusicSource;
        if (EngineObject.IsAlive(music))
        {
            music!.Stop();
            music.Clip = AudioCache.GetClip(MUSIC_PUZZLE_LOOP);
            music.Loop = true;
            music.Volume = 0.75f;
            music.Play();
        }
        var she = level.DreamPathSheT;
        var final = GetSheFinalPos(level);
        var seq = Tween.Sequence();
        // Inserted at time 0, so her run and the lighting of the paintings overlap.
        if (she != null) seq.Insert(0f, Tween.To(() => she.Position, p => she.Position = p, final, SHE_RUN_S).SetEase(Ease.InOutCubic));
        for (int i = 0; i < paintings.Length; i++)
        {
            // A separate variable for each turn of the loop, so each callback lights its own
            // painting.
            var p = paintings[i];
            // The first painting lights at 0.3 s, the second at 0.5 s and the sixth at 1.3 s, by
            // which time her 1 s run is over.
            seq.InsertCallback(0.3f + 0.2f * i, () =>
            {
                if (!EngineObject.IsAlive(p)) return;
                p.GameObject.SetActive(true);
                p.On(true);
            });
        }
        running = seq;
        // The trigger sits 100 units short of her stop, on the player's side. It is 10 deep along
        // the path and 40 high and wide, to catch a player who strays from the middle.
        CreateTriggerPlayer(level, final + new Vector3(100f, 0f, 0f), new Vector3(10f, 40f, 40f), () => StartGatePuzzle(level));
    }

    /// <summary>A trigger under the paintings' parent that runs <paramref name="entered"/> once, then goes.</summary>
    private static TriggerPlayer CreateTriggerPlayer(LevelLogicDay3A level, Vector3 pos, Vector3 size, Action entered)
    {
        var go = new GameObject(FINAL_TRIGGER);
        // The walking rig's layer, where the physics names one.
        if (GameGlobals.LAYER_PLAYER_COLLISION is >= 0 and <= 31) go.Layer = GameGlobals.LAYER_PLAYER_COLLISION;
        go.Transform.SetParent(level.DreamPathPaintingsT, false);
        go.Transform.LocalRotation = Quaternion.Identity;
        go.Transform.LocalScale = Vector3.One;
        // Set in world space after parenting, so callers can pass positions worked out from hers.
        go.Transform.Position = pos;
        go.AddComponent<BoxCollider>().Size = size;
        var trigger = go.AddComponent<TriggerPlayer>();
        trigger.JustOnce = true;
        trigger.CheckOnEnter = true;
        trigger.triggerCallback.Clear();
        // The callbacks are emptied and the object is marked for destruction before entered runs,
        // so the trigger cannot fire twice and the next step may place another one.
        trigger.triggerCallback.Add(() =>
        {
            trigger.triggerCallback.Clear();
            Component.Destroy(go);
            entered();
        });
        return trigger;
    }

    private void StartGatePuzzle(LevelLogicDay3A level)
    {
        var gate = level.DreamPathGate;
        if (gate == null) return;
        gate.GameObject.SetActive(true);
        gate.OnChangedCounterN = SpotlightRule;
        // The hook reports only changes, so the rule is run once by hand to match the colours to
        // the counter's present value.
        SpotlightRule(gate.CurrentCounterN);
        var she = level.DreamPathSheT?.Position ?? GetSheFinalPos(level);
        // Only x and z follow her; the gate keeps its own height.
        gate.Transform.Position = new Vector3(she.X + GATE_AHEAD_X, gate.Transform.Position.Y, she.Z);
        // Her light goes out only when the gate has finished closing, and the hint follows 2 s
        // after that; without a hint on the HUD the puzzle goes on without one.
        gate.Close(true).Then(_ =>
        {
            level.DreamPathSheSpotlight?.Off(false);
            Delay(2f, () =>
            {
                if (level.Player?.Hud?.Hint is not { } hint) return;
                hint.HintText = HINT_KEY.Localize() ?? HINT_KEY;
                hint.Show(true);
            });
        });
        gate.OnPuzzleCompleted = () => OnGateSolved(level, gate);
    }

    /// <summary>
    /// Recolours each live painting's spotlight from its model and the gate's current counter, so
    /// the lights change as the player moves between counters.
    /// </summary>
    private void SpotlightRule(int counterN)
    {
        foreach (var p in paintings)
            if (EngineObject.IsAlive(p) && p.Model != null) p.StageSpotlight?.SetLightColor(DreamPathGallery.SpotlightColor(p.Model, counterN));
    }

    private void OnGateSolved(LevelLogicDay3A level, PeDreamPathGate gate)
    {
        // Cleared first, so solving the gate places only one flight trigger.
        gate.OnPuzzleCompleted = null;
        level.DreamPathSheSpotlight?.On(false);
        level.Player?.Hud?.Hint?.Hide(true);
        var she = level.DreamPathSheT?.Position ?? GetSheFinalPos(level);
        // Through the open gate, on the way to her: the player comes from +x and the gate stands GATE_AHEAD_X before her.
        CreateTriggerPlayer(level, she + new Vector3(FLIGHT_AHEAD_X, 0f, 0f), new Vector3(3f, 40f, 40f), () => FinalFlight(level));
    }

    private void FinalFlight(LevelLogicDay3A level)
    {
        AchievementsHandler.Instance?.Achieve(GameAchievementTypeEnum.WhereHaveYouBeen);
        var w = walk;
        // Only movement stops here; the player can still look around until the fade begins.
        if (w != null) w.CanMove = false;
        level.StopMusicAmbientMain();
        var music = level.MusicSource;
        if (EngineObject.IsAlive(music))
        {
            music!.Stop();
            music.Clip = AudioCache.GetClip(MUSIC_PUZZLE_END);
            music.Loop = false;
            music.Volume = 0.9f;
            music.Play();
        }
        if (w == null) return;
        var seq = Tween.Sequence();
        seq.AppendInterval(finalCutsceneLookDelayS);
        // Read before the rise starts, so the target is exactly RISE above the place where the
        // player was stopped.
        var from = w.PlayerPos;
        seq.Append(Tween.To(() => w.PlayerPos, p => w.PlayerPos = p, from + new Vector3(0f, RISE, 0f), finalCutsceneFlyS).SetEase(Ease.InSine));
        // The fade starts at 1.6 + 3 = 4.6 s and takes 3 s, so it is fully black at 7.6 s, just as
        // the rise ends (1.6 + 6). Changing any of these times can expose the jump to the room
        // that follows.
        seq.InsertCallback(finalCutsceneLookDelayS + 3f, () =>
        {
            w.CanLook = false;
            level.Player?.Hud?.CenterPointer?.Hide(true);
            FadeUI.FadeOut(3f, Color.Black);
        });
        seq.AppendCallback(() =>
        {
            AndroidPerformanceHandler.Instance?.EnableRoomElements();
            // Done under black: the player jumps from the top of the rise to the point above the
            // room. Without that point the descent starts from where the rise ended.
            if (level.DreamPathRoomPlayerT != null) w.PlayerPos = level.DreamPathRoomPlayerT.Position;
            FadeUI.FadeIn(1.5f, 2f, Color.Black, false);
            if (level.DreamDomeGo != null)
            {
                level.DreamDomeGo.SetActive(true);
                // The dome is set 80 below the player, so after the 22 of descent the player is
                // still 58 above its origin.
                level.DreamDomeGo.Transform.Position = w.PlayerPos - new Vector3(0f, DOME_BELOW, 0f);
            }
            // Read after the jump, so the descent is measured from the new place. This is why the
            // landing is a sequence of its own, built only now.
            var landing = w.PlayerPos;
            float look = 0f;
            var lookFrom = new Vector2(90f, 90f);
            var lookTo = new Vector2(180f, 10f);
            running = Tween.Sequence()
                .Append(Tween.To(() => w.PlayerPos, p => w.PlayerPos = p, landing - new Vector3(0f, SINK, 0f), finalCutsceneLandingS).SetEase(Ease.OutSine))
                .Join(Tween.To(() => look, v =>
                {
                    look = v;
                    // The tween drives a plain 0 to 1 progress value, and the look is mixed from
                    // it: at v = 0.5 it is (135, 50).
                    w.PlayerLookRot = Vector2.Lerp(lookFrom, lookTo, v);
                }, 1f, finalCutsceneLandingS))
                .AppendCallback(() =>
                {
                    // Black comes first, so the walking state, the path and the dream's sky are
                    // removed out of sight. End comes last, when the room's own sky is back.
                    FadeUI.CutTo(Color.Black);
                    level.DreamDomeGo.RequestActive(false);
                    Room?.InteractiveStatePop();
                    level.DreamPathParentGo.RequestActive(false);
                    level.ApplySky(level.InitialSkyboxMat, level.InitialMainCameraClearFlag);
                    End();
                });
        });
        running = seq;
    }

    /// <summary>
    /// Leaves things as the played act does, with a black screen and the dome away; the paintings,
    /// the gate steps and the walking state are not created.
    /// </summary>
    protected override void _Apply()
    {
        FadeUI.CutTo(Color.Black);
        Level<LevelLogicDay3A>()?.DreamDomeGo.RequestActive(false);
    }
}
