/*
 * Runs as two starts of one act: a null state sets up the dark opening, and the IsDayFood state
 * that opening finally pushes brings control back to OnActivityStart, which hooks the food
 * presses. From there a chain of delays and callbacks leads from press to shake to PlayCutscene.
 * The cutscene's effects sit in public handlers that the level's callbacks, the skip and the
 * no-film fallback can all call, so one-way flags make the lasting ones run once.
 * OnBerserkCutsceneEnd closes the eyes, and AfterEyesClosed restores the room and ends the act
 * after the title.
 */
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Hud;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Days.Day5;

/// <summary>
/// The food that tips the player over: a black screen and a racing heart of a track, two thoughts, then the tray.
/// Neither choice can be made: at the first strong press both freeze and shake, the guitar joins on the track's
/// bar line and the berserk plays (the box through the screen, the room wrecked, gas). The eyes close on the
/// day's title.
/// </summary>
public sealed class ActDay5FoodThrow : ADayAct
{
    public const string ID = GameGlobals.SCENE_GAME_ROOM_DAY_5 + "_food_throw";
    public const string MUSIC_THRILL = "Audio/Music/Game/Day5/day5_thrill";
    public const string MUSIC_THRILL_GUITAR = "Audio/Music/Game/Day5/day5_thrill_guitar";
    public const string FX_SHAKE_TEXT = "Audio/Fx/Game/Night1/night1_travel_outro";
    public const string MONOLOGUE_KEY = "Day5.Monologue.{0}";
    public const int MONOLOGUE_TEXTS = 2;
    /// <summary>
    /// Compared with the progress01 of a press: 0.64 is ignored, 0.65 already triggers the freeze.
    /// </summary>
    public const float PRESS_LIMIT = 0.65f;
    public const float SHAKE_DELAY_S = 1.25f;
    public const float VIBRATE_RAMP_S = 1.95f;
    public const float TEXT_SHAKE_S = 0.75f;
    public const float THRILL_VOLUME = 0.9f;
    public const float GUITAR_VOLUME = 0.35f;
    public const float SKIP_ARM_S = 0.5f;
    public const float FOOD_FADE_IN_S = 1f;
    public const float FOOD_FADE_IN_DELAY_S = 1.5f;
    public const float GAS_DELAY_S = 2f;
    public const float GAS_S = 3f;

    private readonly AudioClip? fxShakeText = AudioCache.GetClip(FX_SHAKE_TEXT);
    private AudioOrchestrator? musicOrch;
    /// <summary>
    /// One-way latches that are never reset here. They let the film, the skip and the fallback call
    /// the same handlers in any combination without applying an effect twice.
    /// </summary>
    private bool screenHitApplied, syringeDecisionApplied, endApplied, cutscenePlayed;
    private IsDayFood? food;

    public ActDay5FoodThrow() : base(null, typeof(IsDayFood))
    {
        var level = Level<LevelLogicDay5>();
        // The order of the clips fixes the channel numbers used below: 0 is the thrill track, 1
        // the guitar. The orchestrator is created with the act, not with its start, so _Apply has
        // to destroy it too.
        musicOrch = AudioOrchestrator.Create(level?.MusicSource?.OutputAudioMixerGroup,
            [AudioCache.GetClip(MUSIC_THRILL), AudioCache.GetClip(MUSIC_THRILL_GUITAR)]);
    }

    public override string Id => ID;

    /// <summary>
    /// Null both after the field has been cleared and after the engine object has died, so callers
    /// need only one null check before using the music.
    /// </summary>
    public AudioOrchestrator? MusicOrchestrator => EngineObject.IsAlive(musicOrch) ? musicOrch : null;

    /// <summary>When the berserk started playing, in unscaled seconds (for the log and the tests), or null.</summary>
    public float? CutsceneStartedAt { get; private set; }

    /// <summary>
    /// Called once per state the act reacts to. Null is the act's own opening; the IsDayFood state
    /// is the one OfferFood pushes later.
    /// </summary>
    protected override void OnActivityStart<TState>(TState? interactiveState) where TState : class
    {
        switch (interactiveState)
        {
            case null:
                StartDark();
                break;
            case IsDayFood state:
                food = state;
                state.OnFoodPressed = OnFoodPressed;
                break;
        }
    }

    private void StartDark()
    {
        var room = Room;
        FadeUI.CutTo(Color.Black);
        if (room == null) return;
        room.InteractiveStatesSilentClear();
        // The room state goes in first with input off and the wait state on top of it. It is
        // handed down the chain so that OfferFood can turn its input on.
        var roomState = new IsRoom("door", true, true, true) { CheckInput = false };
        room.InteractiveStatePush(roomState);
        room.InteractiveStatePush(new IsWait());
        PlayMusic();
        // The narration waits for one full length of the thrill track. With no orchestrator the
        // length is 0 and the thoughts come without that wait.
        float thrill = MusicOrchestrator?.GetChannelLength(0) ?? 0f;
        Delay(thrill, () => Narrate(roomState));
    }

    private void Narrate(IsRoom roomState)
    {
        var narrator = NarratorUI.Instance;
        if (!EngineObject.IsAlive(narrator))
        {
            OfferFood(roomState);
            return;
        }
        // The range starts at 1, so with two texts the keys are Day5.Monologue.1 and
        // Day5.Monologue.2. A missing translation becomes an empty line instead of a null.
        var lines = Enumerable.Range(1, MONOLOGUE_TEXTS).Select(i => string.Format(MONOLOGUE_KEY, i).Localize() ?? "").ToArray();
        // The handler is set before the texts are added, so no end can be missed. Calls with end
        // false are ignored; the final one unhooks itself first, so the food is offered once.
        narrator!.OnTextEnd = end =>
        {
            if (!end) return;
            narrator.OnTextEnd = null;
            OfferFood(roomState);
        };
        narrator.AddTexts(lines);
    }

    private void OfferFood(IsRoom roomState)
    {
        var level = Level<LevelLogicDay5>();
        var tray = level?.IeFood;
        // Input comes back before the tray is checked, so the room does not stay locked when there
        // is no tray.
        roomState.CheckInput = true;
        if (tray == null || !EngineObject.IsAlive(tray))
        {
            Utils.LogError(Id + ": the day has no food to offer.");
            return;
        }
        tray.GameObject.SetActive(true);
        // Pushing this state is what starts the act's second half, through the IsDayFood case of
        // OnActivityStart.
        Room?.InteractiveStatePush(new IsDayFood(tray, true));
        FadeUI.FadeIn(FOOD_FADE_IN_S, FOOD_FADE_IN_DELAY_S, Color.Black, false);
    }

    // Either choice, held past the limit, freezes both: the player never gets to choose today.
    private void OnFoodPressed(bool eat, float progress01)
    {
        if (progress01 < PRESS_LIMIT || food == null) return;
        var state = food;
        state.PauseTexts();
        // Unhooking makes the first press past the limit the only one that counts; further
        // progress reports would otherwise each schedule another Shake.
        state.OnFoodPressed = null;
        Delay(SHAKE_DELAY_S, () => Shake(state));
    }

    /// <summary>
    /// Two timelines run side by side from here: the sequence with vibration and text shake, and a
    /// separate delay that hides the texts and leads to the cutscene.
    /// </summary>
    private void Shake(IsDayFood state)
    {
        var seq = LevelSequence();
        seq.AppendCallback(() => InputMapper.Instance?.VibrateFadeTo(VIBRATE_RAMP_S, 30, 0.75f, 0.75f));
        seq.AppendInterval(VIBRATE_RAMP_S);
        seq.AppendCallback(() => state.ShakeTexts(TEXT_SHAKE_S));
        seq.AppendInterval(TEXT_SHAKE_S);
        // 0.5 * (1.95 + 0.75) = 1.35 s, counted from the start of Shake and not from the end of
        // the sequence.
        float half = 0.5f * (VIBRATE_RAMP_S + TEXT_SHAKE_S);
        var level = Level<LevelLogicDay5>();
        if (fxShakeText != null && EngineObject.IsAlive(level?.FxSource)) level!.FxSource!.PlayOneShot(fxShakeText, 1f);
        Delay(half, () =>
        {
            state.HideTexts();
            var orch = MusicOrchestrator;
            if (orch == null)
            {
                PlayCutscene();
                return;
            }
            // The cutscene hangs on the guitar's synchronised start, so film and music come in
            // together. Without an orchestrator it is started directly above.
            orch.PlayChannelSync(0, 1, GUITAR_VOLUME, false).Then(_ => PlayCutscene());
        });
    }

    public void PlayMusic() => MusicOrchestrator?.PlayChannel(0, THRILL_VOLUME, true);

    public void StopMusic()
    {
        var orch = MusicOrchestrator;
        // The field is cleared before the fade, so MusicOrchestrator is null at once and nothing
        // can start a channel on music that is fading away.
        musicOrch = null;
        orch?.DestroyWithFade(0.5f);
    }

    public void PlayCutscene()
    {
        if (cutscenePlayed) return;
        cutscenePlayed = true;
        Computer?.TurnOff(false, false, null);
        var level = Level<LevelLogicDay5>();
        if (level == null) return;
        foreach (var go in level.BerserkRealGos) go.RequestActive(false);
        level.BerserkAtrezzoParentGo.RequestActive(true);
        level.BerserkVC.RequestActive(true);
        level.OnBerserkTheBoxHitScreen = OnBerserkTheBoxHitScreen;
        level.OnBerserkTheBoxHitWall = OnBerserkTheBoxHitTheWall;
        level.OnBerserkStartGas = OnBerserkStartGas;
        level.OnBerserkEnd = OnBerserkCutsceneEnd;
        Delay(SKIP_ARM_S, () =>
        {
            // Any earlier hold-to-skip is dropped before this act's own is armed, in the same step
            // that starts the film, so there is no skipping before it runs.
            CommonUI.ClearHoldToSkip();
            CommonUI.HoldToSkip(Skip);
            CutsceneStartedAt = (float)Time.UnscaledTime;
            if (level.BerserkCutscene is { } director && EngineObject.IsAlive(director)) director.Play();
            else
            {
                // No film in this room: what it would have done is done at once.
                OnBerserkTheBoxHitScreen();
                OnBerserkTheBoxHitTheWall();
                OnBerserkCutsceneEnd();
            }
        });
    }

    /// <summary>
    /// Stops the film and applies its results immediately instead of waiting for its signals. The
    /// gas is left out, as it is only an effect that AfterEyesClosed would switch off again.
    /// </summary>
    private void Skip()
    {
        var director = Level<LevelLogicDay5>()?.BerserkCutscene;
        if (EngineObject.IsAlive(director))
        {
            director!.Stop();
            Delay(SKIP_ARM_S, () =>
            {
                // Moves the stopped film to its last frame half a second later; the director is
                // checked again because it may have been destroyed in between.
                if (EngineObject.IsAlive(director)) director.Time = director.Duration;
            });
        }
        OnBerserkTheBoxHitScreen();
        OnBerserkTheBoxHitTheWall();
        OnBerserkCutsceneEnd();
    }

    public void OnBerserkTheBoxHitScreen()
    {
        if (screenHitApplied) return;
        screenHitApplied = true;
        var level = Level<LevelLogicDay5>();
        if (level == null) return;
        level.BerserkFakeComputerScreenHit3D.RequestActive(true);
        level.OnBerserkTheBoxHitScreen = null;
    }

    // The box hits the wall whatever happens: the syringe inside survives on every play of the day.
    public void OnBerserkTheBoxHitTheWall()
    {
        if (syringeDecisionApplied) return;
        syringeDecisionApplied = true;
        // The decision is recorded before the level is looked up, so it does not depend on the
        // level being there.
        Status?.ApplyDecision(GameGlobals.DECISION_DAY5_SYRINGE_NOT_BROKEN, GameGlobals.SCENE_GAME_ROOM_DAY_5);
        var level = Level<LevelLogicDay5>();
        if (level != null) level.OnBerserkTheBoxHitWall = null;
    }

    /// <summary>
    /// Has no flag of its own: removing the level's callback is what keeps the film from starting
    /// the gas twice.
    /// </summary>
    public void OnBerserkStartGas()
    {
        var level = Level<LevelLogicDay5>();
        if (level == null) return;
        level.OnBerserkStartGas = null;
        if (level.BerserkGasParticles is { } gas && EngineObject.IsAlive(gas))
        {
            gas.GameObject.SetActive(true);
            gas.Play();
        }
        if (level.BerserkGasPostVolume is { } volume && EngineObject.IsAlive(volume))
        {
            volume.GameObject.SetActive(true);
            volume.Weight = 0f;
            // The volume's weight stays at 0 for 2 s and then rises to 1 over 3 s, so the haze is
            // complete 5 s after the gas starts.
            using (TweenEngine.InScene(level.GameObject.Scene))
                Tween.To(() => volume.Weight, w => volume.Weight = w, 1f, GAS_S).SetEase(Ease.OutCubic).SetDelay(GAS_DELAY_S).SetTarget(level);
        }
        InputMapper.Instance?.VibrateFadeTo(3f, 30, 0.35f, 0.35f);
    }

    public void OnBerserkCutsceneEnd()
    {
        if (endApplied) return;
        endApplied = true;
        var level = Level<LevelLogicDay5>();
        if (level != null) level.OnBerserkEnd = null;
        var player = Room?.GamePlayer;
        if (player == null)
        {
            AfterEyesClosed(level);
            return;
        }
        // The cleanup waits for the eyes to close so that the swap back to the real objects is not
        // seen. Without a player it runs at once.
        player.CloseEyes(() => AfterEyesClosed(level), 0f, 0.25f);
    }

    /// <summary>
    /// Undoes what PlayCutscene and the gas switched on, and leaves the room in its screen-hit
    /// state. The level may be null; the room state, music and ending are still handled.
    /// </summary>
    private void AfterEyesClosed(LevelLogicDay5? level)
    {
        CommonUI.ClearHoldToSkip();
        Room?.ApplyRoomStateComputerScreenHit();
        if (level != null)
        {
            if (level.BerserkGasParticles is { } gas && EngineObject.IsAlive(gas))
            {
                gas.Stop();
                gas.GameObject.SetActive(false);
            }
            if (level.BerserkGasPostVolume is { } volume && EngineObject.IsAlive(volume)) volume.GameObject.SetActive(false);
            level.BerserkVC.RequestActive(false);
            level.BerserkAtrezzoParentGo.RequestActive(false);
            foreach (var go in level.BerserkRealGos) go.RequestActive(true);
        }
        StopMusic();
        var title = Room?.HudLevelTitle;
        if (!EngineObject.IsAlive(title))
        {
            End();
            return;
        }
        title!.TopTitle = LevelLogicDay5.TOP_TITLE_KEY.Localize() ?? LevelLogicDay5.TOP_TITLE_KEY;
        title.BottomTitle = "";
        // The act ends only when the title's tween completes; with no title alive it ends directly
        // above, so the chain cannot stall here.
        title.ShowHide(null).OnComplete(End);
    }

    /// <summary>
    /// Puts the act's outcome in place without playing it: eyes shut, screen hit, no delays. The
    /// orchestrator made in the constructor is destroyed without a fade, since nothing will play on
    /// it.
    /// </summary>
    protected override void _Apply()
    {
        Room?.GamePlayer?.CloseEyes(null, 0f, 0f);
        Room?.ApplyRoomStateComputerScreenHit();
        var orch = MusicOrchestrator;
        musicOrch = null;
        orch?.Destroy();
    }
}
