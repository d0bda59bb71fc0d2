/*
 * Plays the end of an evening: PlayKeyCutscene or PlayEndCutscene picks a camera and timeline, and
 * PlayCutscene raises the camera, starts the timeline and offers a hold to skip. The Show… methods
 * type narration through Say, which looks the line up in Lines by the method's own name. A scene
 * finishes through its End method, reached by a direct call or through SkipCutscene, and the
 * latches runEnded and ended make a second call harmless. Key scenes then load the next level,
 * while the end scene goes on to Epilogue and EpilogueDone. Delayed steps are tweens targeted at
 * this object.
 */
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Timeline;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Chapters;

/// <summary>The evening's ends: the three key scenes, the lines said over them, the last bag, the epilogue and the credits.</summary>
public partial class LevelLogicRat
{
    public enum KeyScene { MagicBox, Extractor, Cocktail }

    /// <summary>
    /// Larger than PROLOGUE_PRIORITY, which is why Epilogue sets the end camera back to 0 before it
    /// raises the prologue camera.
    /// </summary>
    public const int CUTSCENE_PRIORITY = 999999999;
    public const int PROLOGUE_PRIORITY = 99999999;
    /// <summary>
    /// Share of the timeline a skip jumps to: a scene of 40 s is parked at 38 s.
    /// </summary>
    public const float SKIP_AT_SHARE = 0.95f;
    public const string VOICES = "Audio/Fx/Voices/";

    /// <summary>One line over a cut scene: its text, its typing pace, whether it empties afterwards, its voice.</summary>
    public sealed record Line(string Key, float SPerChar, bool Hide, float HideDelayS, string Voice, float Volume);

    /// <summary>
    /// Keys are method names taken with nameof, and Say indexes without a fallback, so a Show
    /// method lacking an entry throws. With Hide set, the text empties HideDelayS after typing
    /// ends: ShowMagicBoxText1 clears 1.5 s after its last letter. With Hide off, the words stay
    /// until another line replaces them or DestroySheText runs.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Line> Lines = new Dictionary<string, Line>
    {
        [nameof(ShowMagicBoxText0)] = new("Rat.MagicBoxCompleted.0", 0.09f, false, 0f, "rat_voice_magic_box_0", 0.85f),
        [nameof(ShowMagicBoxText1)] = new("Rat.MagicBoxCompleted.1", 0.058f, true, 1.5f, "rat_voice_magic_box_1", 0.85f),
        [nameof(ShowMagicBoxText2)] = new("Rat.MagicBoxCompleted.2", 0.04f, false, 0f, "rat_voice_magic_box_2", 0.85f),
        [nameof(ShowMagicBoxText3)] = new("Rat.MagicBoxCompleted.3", 0.08f, false, 0f, "rat_voice_magic_box_3", 0.85f),
        [nameof(ShowMagicBoxText4)] = new("Rat.MagicBoxCompleted.4", 0.04f, true, 2.5f, "rat_voice_magic_box_4", 0.85f),
        [nameof(ShowMagicBoxText5)] = new("Rat.MagicBoxCompleted.5", 0.065f, false, 0f, "rat_voice_magic_box_5", 0.85f),
        [nameof(ShowMagicBoxText6)] = new("Rat.MagicBoxCompleted.6", 0.055f, false, 0f, "rat_voice_magic_box_6", 0.85f),
        [nameof(ShowExtractorControlText0)] = new("Rat.ExtractorControlCompleted.0", 0.08f, true, 1.5f, "rat_voice_extractor_0", 1f),
        [nameof(ShowExtractorControlText1)] = new("Rat.ExtractorControlCompleted.1", 0.045f, true, 1.5f, "rat_voice_extractor_1", 1f),
        [nameof(ShowExtractorControlText2)] = new("Rat.ExtractorControlCompleted.2", 0.05f, true, 2.5f, "rat_voice_extractor_2", 1f),
        [nameof(ShowExtractorControlText3)] = new("Rat.ExtractorControlCompleted.3", 0.05f, false, 0f, "rat_voice_extractor_3", 1f),
        [nameof(ShowExtractorControlText4)] = new("Rat.ExtractorControlCompleted.4", 0.04f, false, 0f, "rat_voice_extractor_4", 1f),
        [nameof(ShowCocktailText0)] = new("Rat.CocktailCompleted.0", 0.07f, true, 1.5f, "rat_voice_cocktail_0", 0.85f),
        [nameof(ShowCocktailText1)] = new("Rat.CocktailCompleted.1", 0.075f, true, 1.5f, "rat_voice_cocktail_1", 0.85f),
        [nameof(ShowCocktailText2)] = new("Rat.CocktailCompleted.2", 0.04f, false, 0f, "rat_voice_cocktail_2", 0.85f),
        [nameof(ShowCocktailText3)] = new("Rat.CocktailCompleted.3", 0.045f, true, 2.5f, "rat_voice_cocktail_3", 0.85f),
        [nameof(ShowCocktailText4)] = new("Rat.CocktailCompleted.4", 0.051f, false, 0f, "rat_voice_cocktail_4", 0.85f),
        [nameof(ShowCocktailText5)] = new("Rat.CocktailCompleted.5", 0.049f, false, 0f, "rat_voice_cocktail_5", 0.85f),
        [nameof(ShowEndText0)] = new("Rat.End.0", 0.045f, true, 2.5f, "rat_voice_end_0", 1f),
    };

    /// <summary>The cut scenes, built by the level's scene: each a camera and a timeline.</summary>
    public readonly Dictionary<KeyScene, (VirtualCamera vc, PlayableDirector director)> KeyCutscenes = new();
    /// <summary>
    /// While this is null, PlayEndCutscene returns without starting anything.
    /// </summary>
    public (VirtualCamera vc, PlayableDirector director)? EndCutscene;
    /// <summary>
    /// Used at both ends of the story: PreIntro shows the street through it, and Epilogue returns
    /// to it.
    /// </summary>
    public VirtualCamera? PrologueVc;
    /// <summary>
    /// PreIntro lowers this light to its resting place and Epilogue raises it again, both along Y
    /// only.
    /// </summary>
    public Transform? RoadLightT;
    public GameObject? CutscenePost;
    public AudioSource? ExtractorFxSource;

    /// <summary>Makes the narration text that lines are typed into; the scene owns where it stands.</summary>
    public Func<Text>? NewSheText { get; set; }

    /// <summary>Rolls the credits for the chapter's end; the scene that holds the roll sets it.</summary>
    public Action<Action>? ShowCredits { get; set; }

    /// <summary>
    /// May still point at a text the engine has destroyed, so read it through SheText, which turns
    /// a dead one into null.
    /// </summary>
    private Text? sheText;
    /// <summary>
    /// Latch for EndEnd alone; the three key endings use runEnded instead.
    /// </summary>
    private bool ended;

    public Text? SheText => EngineObject.IsAlive(sheText) ? sheText : null;

    /// <summary>The scene that ends the run, playing, or null.</summary>
    public PlayableDirector? PlayingCutscene { get; private set; }

    public bool Ended => ended;

    private Text? EnsureSheText()
    {
        // A living text is reused as it is; colour, size and empty content are set only on a newly
        // made one.
        if (SheText is { } t) return t;
        // Without a factory this yields null, and ShowFullscreenMonologue then gives up on the
        // whole line, voice included.
        sheText = NewSheText?.Invoke();
        if (sheText != null)
        {
            sheText.Color = GameGlobals.COLOR_YOU;
            sheText.FontSize = SmallScreen ? SHE_TEXT_SIZE_SMALL : SHE_TEXT_SIZE;
            sheText.Content = "";
        }
        return sheText;
    }

    private void DestroySheText()
    {
        if (SheText is { } t) Destroy(t.GameObject);
        // Clearing the field makes the next line ask NewSheText for a fresh text.
        sheText = null;
    }

    /// <summary>Types one localised line into the narration text, with its voice when there is one.</summary>
    public Tween? ShowFullscreenMonologue(string key, bool hideAfterShown, float sPerKey, string? voiceFile, float hideDelayS, float vol)
    {
        var text = EnsureSheText();
        if (text == null) return null;
        // A key with no translation is shown as the key itself, so a missing line is visible on
        // screen.
        var line = key.Localize() ?? key;
        var tween = text.DOWrite(line, sPerKey, 0f, 1f);
        if (voiceFile != null && AudioCache.GetClip(VOICES + voiceFile) is { } clip && FxSource != null) FxSource.PlayOneShot(clip, vol);
        // The clearing call is a tween of its own, made only when typing completes, so it needs
        // its own SetTarget. It looks SheText up again when it fires, because DestroySheText may
        // have run during the delay.
        if (hideAfterShown)
            tween.OnComplete(() => Tween.DelayedCall(hideDelayS, () => { if (SheText is { } t) t.Content = ""; }).SetTarget(this));
        tween.SetTarget(this);
        return tween;
    }

    private Tween? Say(string op)
    {
        var l = Lines[op];
        // The record and the method order their values differently: Hide goes before SPerChar
        // here, and Voice before HideDelayS. Keep that in mind when adding a field.
        return ShowFullscreenMonologue(l.Key, l.Hide, l.SPerChar, l.Voice, l.HideDelayS, l.Volume);
    }

    /// <summary>
    /// Adding a line takes two steps: a method like this one, and an entry in Lines under the same
    /// name.
    /// </summary>
    public void ShowMagicBoxText0() => Say(nameof(ShowMagicBoxText0));
    public void ShowMagicBoxText1() => Say(nameof(ShowMagicBoxText1));
    public void ShowMagicBoxText2() => Say(nameof(ShowMagicBoxText2));
    public void ShowMagicBoxText3() => Say(nameof(ShowMagicBoxText3));
    public void ShowMagicBoxText4() => Say(nameof(ShowMagicBoxText4));
    public void ShowMagicBoxText5() => Say(nameof(ShowMagicBoxText5));
    public void ShowMagicBoxText6() => Say(nameof(ShowMagicBoxText6));

    public void ShowExtractorControlText0()
    {
        // The extractor's scene cuts from shot to shot.
        if (Player is { } p) p.CameraBlendDuration = 0f;
        Say(nameof(ShowExtractorControlText0));
    }

    public void ShowExtractorControlText1() => Say(nameof(ShowExtractorControlText1));
    public void ShowExtractorControlText2() => Say(nameof(ShowExtractorControlText2));
    public void ShowExtractorControlText3() => Say(nameof(ShowExtractorControlText3));
    public void ShowExtractorControlText4() => Say(nameof(ShowExtractorControlText4));
    public void ShowCocktailText0() => Say(nameof(ShowCocktailText0));
    public void ShowCocktailText1() => Say(nameof(ShowCocktailText1));
    public void ShowCocktailText2() => Say(nameof(ShowCocktailText2));
    public void ShowCocktailText3() => Say(nameof(ShowCocktailText3));
    public void ShowCocktailText4() => Say(nameof(ShowCocktailText4));
    public void ShowCocktailText5() => Say(nameof(ShowCocktailText5));

    public void ShowEndText0()
    {
        // The music starts its one-second fade as the line begins, leaving the voice on its own.
        FadeOutAndStop(MusicSource, 1f);
        Say(nameof(ShowEndText0));
    }

    private void FadeOutAndStop(AudioSource? source, float s)
    {
        // A source that isn't playing is left alone, with its volume unchanged.
        if (source == null || !source.IsPlaying) return;
        // The fade starts from the current volume and stops the source only on reaching 0. The
        // volume stays at 0 afterwards, so whoever plays the source next has to set it, as
        // PlayBasementMusic does with 0.9.
        Tween.To(() => source.Volume, v => source.Volume = v, 0f, s).OnComplete(source.Stop).SetTarget(this);
    }

    public void PlayBasementMusic()
    {
        if (MusicSource == null) return;
        MusicSource.Stop();
        MusicSource.Clip = AudioCache.GetClip(CLIP_BASEMENT_MUSIC);
        MusicSource.Loop = true;
        MusicSource.Volume = 0.9f;
        MusicSource.Play();
    }

    // ---- Key scenes -----------------------------------------------------------------------------------------

    /// <summary>The key is in the inventory: the run ends with that key's scene, which a hold can skip to its end.</summary>
    public void PlayKeyCutscene(KeyScene which)
    {
        // A scene that was never registered leaves the run going: nothing is faded, pushed or
        // ended.
        if (!KeyCutscenes.TryGetValue(which, out var scene)) return;
        // The last arm takes Cocktail and also any value added to KeyScene later, so a new scene
        // needs its own arm here.
        Action end = which switch
        {
            KeyScene.MagicBox => EndMagicBoxCompleted,
            KeyScene.Extractor => EndExtractorControlCompleted,
            _ => EndCocktailCompleted,
        };
        PlayCutscene(scene.vc, scene.director, end, pushWait: true, delay: 0.25f);
    }

    private void PlayCutscene(VirtualCamera vc, PlayableDirector director, Action end, bool pushWait, float delay)
    {
        FadeOutAndStop(BackgroundMusicSource, 1f);
        var room = Controller;
        if (room != null && pushWait)
        {
            // Read before the push, since afterwards the current state is the wait itself. Its
            // exit animation is turned off so that it doesn't play under the cut scene.
            var below = room.CurrentInteractiveState;
            if (below != null) below.AnimateExit = false;
            var wait = new IsWait();
            room.InteractiveStatePush(wait);
        }
        // A local function, so the same steps can run at once or after the delay.
        void Start()
        {
            Player?.Hud?.Cursor?.Hide(true);
            vc.Priority = CUTSCENE_PRIORITY;
            vc.GameObject.SetActive(true);
            PlayingCutscene = director;
            director.Time = 0f;
            director.Play();
            CutscenePost?.SetActive(true);
            // Any earlier hold is dropped first, leaving this scene's skip as the one in force.
            CommonUI.ClearHoldToSkip();
            CommonUI.HoldToSkip(() => SkipCutscene(director, end));
        }
        // The key scenes start 0.25 s later; the end scene passes 0 and is already playing when
        // PlayCutscene returns.
        if (delay > 0f) Tween.DelayedCall(delay, Start).SetTarget(this);
        else Start();
    }

    private void SkipCutscene(PlayableDirector director, Action end)
    {
        // The timeline keeps running during this 0.25 s fade and may reach its own ending
        // meanwhile. The latch inside the end method then turns the call below into a no-op.
        FadeUI.FadeOut(0.25f, Color.Black, () =>
        {
            // The level can be destroyed while the screen fades, and the callback would then act
            // on a dead object.
            if (!EngineObject.IsAlive(this)) return;
            // The scene's own calls stop here: the end runs once, from the skip.
            director.Pause();
            director.Time = SKIP_AT_SHARE * director.Duration;
            FadeUI.FadeIn(0.2f, 0.25f, Color.Black, false);
            end();
        });
    }

    /// <summary>
    /// Shared by the three key endings, so whichever comes first decides how the run closes.
    /// </summary>
    private bool runEnded;

    /// <summary>
    /// Returns true to the first caller only. That caller also removes the skip prompt and pauses
    /// the timeline, so no later cue of the scene fires during the closing steps.
    /// </summary>
    private bool EndRunOnce()
    {
        if (runEnded) return false;
        runEnded = true;
        CommonUI.ClearHoldToSkip();
        PlayingCutscene?.Pause();
        return true;
    }

    public void EndMagicBoxCompleted() => EndWithEyesClosed();

    public void EndCocktailCompleted() => EndWithEyesClosed();

    private void EndWithEyesClosed()
    {
        if (!EndRunOnce()) return;
        DestroySheText();
        Player?.CloseEyes(null, 0f, 0.25f);
        // Counted from the call: the post effect goes off at 0.25 s, once the time given to
        // CloseEyes has passed, the screen cuts to black at 0.75 s and the next level loads at
        // 1.75 s.
        Tween.Sequence()
            .AppendInterval(0.25f)
            .AppendCallback(() => CutscenePost?.SetActive(false))
            .AppendInterval(0.5f)
            .AppendCallback(() => FadeUI.CutTo(Color.Black))
            .AppendInterval(1f)
            .AppendCallback(LoadNextLevel)
            .SetTarget(this);
    }

    /// <summary>
    /// Ends on a plain fade instead of closing eyes: picture and extractor sound both go down over
    /// 0.5 s, and the next level loads at 1 s, after half a second of black.
    /// </summary>
    public void EndExtractorControlCompleted()
    {
        if (!EndRunOnce()) return;
        CutscenePost?.SetActive(false);
        DestroySheText();
        FadeUI.FadeOut(0.5f, Color.Black);
        if (ExtractorFxSource is { } fx) Tween.To(() => fx.Volume, v => fx.Volume = v, 0f, 0.5f).SetEase(Ease.OutSine).SetTarget(this);
        Tween.DelayedCall(1f, LoadNextLevel).SetTarget(this);
    }

    // ---- The end --------------------------------------------------------------------------------------------

    public void PlayEndCutscene()
    {
        if (EndCutscene is not { } scene) return;
        // The bag is switched off before the scene starts, so it can't be focused or used again
        // while the scene plays.
        if (EndBag != null) EndBag.IsUsable = EndBag.IsFocusable = false;
        Beat("The end scene starts");
        PlayCutscene(scene.vc, scene.director, EndEnd, pushWait: true, delay: 0f);
    }

    /// <summary>The epilogue: the street again at dawn, three lines, then the credits (or the story, in the other mode).</summary>
    public void EndEnd()
    {
        // Both the skip and a direct call lead here; the second one returns, so there is a single
        // epilogue.
        if (ended) return;
        ended = true;
        CommonUI.ClearHoldToSkip();
        PlayingCutscene?.Pause();
        Player?.CloseEyes(null, 0f, 0.25f);
        // Waits the same 0.25 s that CloseEyes is given, so the camera change in Epilogue happens
        // behind closed eyes.
        Tween.DelayedCall(0.25f, Epilogue).SetTarget(this);
    }

    private void Epilogue()
    {
        Beat("The epilogue starts");
        CutscenePost?.SetActive(false);
        if (EndCutscene is { } end)
        {
            end.vc.Priority = 0;
            end.vc.GameObject.SetActive(false);
        }
        if (PrologueVc != null)
        {
            PrologueVc.Priority = PROLOGUE_PRIORITY;
            PrologueVc.GameObject.SetActive(true);
        }
        // Times from here: white noise at 5 s, eyes open at 6.5, first line at 7.5, ending music
        // at 8.6, second line at 9, third at 10.75 and EpilogueDone at 12.25. Changing one
        // interval moves everything after it.
        var seq = Tween.Sequence();
        seq.AppendInterval(5f);
        seq.AppendCallback(() => PlayFx(CLIP_WHITE_NOISE, 0.2f));
        seq.AppendInterval(1.5f);
        seq.AppendCallback(() =>
        {
            Player?.OpenEyes(null, 0f, 0.25f);
            // Black is laid down first so that the opening eyes meet a dark screen, which then
            // clears over 1.25 s.
            FadeUI.CutTo(Color.Black);
            FadeUI.FadeIn(1.25f, Color.Black);
        });
        seq.AppendInterval(1f);
        seq.AppendCallback(() => ShowFullscreenMonologue("Rat.Epilogue.0", false, 0.055f, "rat_voice_epilogue_0", 0f, 1f));
        seq.AppendInterval(1.1f);
        seq.AppendCallback(() =>
        {
            // Outside continuous mode the epilogue has no ending music, and whatever the source is
            // doing goes on.
            if (!CONTINUOUS_MODE || MusicSource == null) return;
            MusicSource.Stop();
            // Undoes the looping that PlayBasementMusic sets on this same source.
            MusicSource.Loop = false;
            MusicSource.Clip = AudioCache.GetClip(CLIP_ENDING_MUSIC);
            MusicSource.Volume = 0.4f;
            MusicSource.Play();
        });
        seq.AppendInterval(0.4f);
        seq.AppendCallback(() => ShowFullscreenMonologue("Rat.Epilogue.1", false, 0.04f, "rat_voice_epilogue_1", 0f, 1f));
        seq.AppendInterval(1.75f);
        seq.AppendCallback(() => ShowFullscreenMonologue("Rat.Epilogue.2", false, 0.06f, "rat_voice_epilogue_2", 0f, 1f));
        seq.AppendInterval(1.5f);
        seq.AppendCallback(EpilogueDone);
        // The road light climbs back up while the street wakes.
        if (RoadLightT is { } road)
        {
            // Must come after the last append, because it reads the full length: 12.25 - 4 gives
            // 8.25 s. Starting at 5 s, the climb ends at 13.25 s, one second after EpilogueDone is
            // called. The lower bound keeps the duration positive if the sequence is shortened.
            float rise = MathF.Max(0.1f, seq.Duration - 4f);
            var to = road.LocalPosition + new Vector3(0f, 78f, 0f);
            Tween.Sequence().AppendInterval(5f).Append(Tween.To(() => road.LocalPosition, p => road.LocalPosition = p, to, rise).SetEase(Ease.Linear)).SetTarget(this);
        }
        seq.SetTarget(this);
    }

    private void EpilogueDone()
    {
        DestroySheText();
        // Checked before the save below, so an achievement won here is part of what gets saved.
        AchievementsHandler.Instance?.CheckAchieveCinderhollow();
        if (CONTINUOUS_MODE && ShowCredits != null)
        {
            // Everything the evening won is on disk before the roll starts.
            StatusHandler.Instance?.Save(false);
            Beat("The credits roll");
            // CreditsOutro is handed over as the callback for the end of the roll, and the return
            // keeps LoadNextLevel from running as well.
            ShowCredits(CreditsOutro);
            return;
        }
        // Reached in the other mode, and also in continuous mode when no scene has set
        // ShowCredits.
        FadeUI.CutTo(Color.Black);
        Tween.DelayedCall(1f, LoadNextLevel).SetTarget(this);
    }

    // The evening's last beats in the log, which scripted runs wait on.
    private static void Beat(string what) => Bar.RatBeats.Log(what);

    /// <summary>After the roll: the chapter's look undone, the story's first slot chosen again, and the title menu.</summary>
    public void CreditsOutro()
    {
        // Done while the level is still loaded, since the single-mode load below replaces it with
        // the menu.
        RevertRenderSettings();
        if (StatusHandler.Instance is { } status) status.ProgressId = 1;
        SceneLoader.LoadSync(GameGlobals.SCENE_MAIN_MENU, LoadSceneMode.Single);
    }
}
