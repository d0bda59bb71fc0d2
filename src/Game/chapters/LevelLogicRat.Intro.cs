/*
 * Chooses and plays the opening of a run. StartIntro resets the special cameras and takes one
 * branch: the basement door, the son's prologue, the plain pre-intro, the fall or the street.
 * Apart from the basement door, which goes to GoToStateGame on a short timer, the branches lead to
 * PlayIntroTimeline; the son's prologue gets there through AfterSonPrologue and PreIntro. The
 * narration text, the prologue camera and the road light are shared with the ending of the same
 * class.
 */
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Timeline;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Hud;
using Roomlight.Game.Records;

namespace Roomlight.Game.Chapters;

/// <summary>
/// How each evening begins: the very first with the son's words and the street coming up out of the dark, the next
/// with a fall from the sky once per slot, later ones straight into the street, and the last at the basement door.
/// </summary>
public partial class LevelLogicRat
{
    /// <summary>
    /// The localisation keys run from Rat.SonPrologue.0 to Rat.SonPrologue.5.
    /// </summary>
    public const int SON_PROLOGUE_LINES = 6;
    /// <summary>
    /// Sets the count for both text keys and voice files, numbered 0 to 4.
    /// </summary>
    public const int INTRO_LINES = 5;

    /// <summary>How long after its start a run at the basement door hands the walk over.</summary>
    public const float BASEMENT_TO_GAME_S = 0.5f;
    /// <summary>
    /// Lower than the prologue and falling priorities, so those cameras are put back to 0 before or
    /// during the hand-over to the walk-in shot.
    /// </summary>
    public const int INTRO_PRIORITY = 99999;
    /// <summary>
    /// Equal to PROLOGUE_PRIORITY without a clash, because StartIntro lowers both cameras and then
    /// raises at most one.
    /// </summary>
    public const int FALLING_PRIORITY = 99999999;

    public AudioSource? RatMusicSource;
    public VirtualCamera? IntroFallingVc;
    public (VirtualCamera vc, PlayableDirector director)? IntroCutscene;
    public GameObject? IntroFallingPost, PlayerStartBasementDoorPost;

    /// <summary>Which way this run began, for the tests and the log.</summary>
    public enum IntroKind { BasementDoor, SonPrologue, PreIntro, Falling, Street }

    public IntroKind Intro { get; private set; }

    private void StartIntro()
    {
        // Both cameras and the falling effect are reset before any branch, so a high priority left
        // on one can't take the view.
        if (PrologueVc != null) { PrologueVc.Priority = 0; PrologueVc.GameObject.SetActive(false); }
        if (IntroFallingVc != null) { IntroFallingVc.Priority = 0; IntroFallingVc.GameObject.SetActive(false); }
        IntroFallingPost?.SetActive(false);
        // Tested first, so an open basement wins even over a first evening.
        if (IsBasementReadyToOpen)
        {
            Intro = IntroKind.BasementDoor;
            PlayBackground();
            ShowBasementDoorPost(true);
            // The picture comes up as the walk is handed over, not seconds after it.
            FadeUI.FadeIn(1f, BASEMENT_TO_GAME_S, Color.Black, false);
            // The using scope covers the creation of the delayed call, not the later run of
            // GoToStateGame.
            using (InLevelScene()) Tween.DelayedCall(BASEMENT_TO_GAME_S, GoToStateGame).SetTarget(this);
            return;
        }
        CommonUI.ClearHoldToSkip();
        ShowBasementDoorPost(false);
        if (firstRat && CONTINUOUS_MODE) SonPrologue();
        else if (firstRat)
        {
            PlayBackground();
            PreIntro();
        }
        else if (Fact(GameGlobals.FACT_RAT_FALLING_INTRO_SHOWN))
        {
            Intro = IntroKind.Street;
            PlayBackground();
            // PlayIntroTimeline(0f) adds no fade of its own when there is a walk-in shot, so the
            // picture is brought up here, after 3 s.
            FadeUI.FadeIn(0.75f, 3f, Color.Black, false);
            PlayIntroTimeline(0f);
        }
        else FallingIntro();
    }

    private void PlayBackground()
    {
        // Leaves music that is already playing untouched, so a late call from AfterSonPrologue
        // doesn't restart it.
        if (BackgroundMusicSource != null && !BackgroundMusicSource.IsPlaying) BackgroundMusicSource.Play();
    }

    /// <summary>The son's words on black, over the chapter's own music; the street comes after the last.</summary>
    private void SonPrologue()
    {
        Intro = IntroKind.SonPrologue;
        // A missing translation becomes an empty string, which keeps the array at six entries for
        // the count in OnTextEnd.
        var lines = Enumerable.Range(0, SON_PROLOGUE_LINES).Select(i => string.Format("Rat.SonPrologue.{0}", i).Localize() ?? "").ToArray();
        using (InLevelScene()) Tween.DelayedCall(1f, () =>
        {
            var narrator = NarratorUI.Instance;
            PlayMusic(RatMusicSource, CLIP_PRE_INTRO_MUSIC, 0.8f, true);
            // With no living narrator the words are skipped and the opening carries on, instead of
            // waiting for a callback that can't come.
            if (!EngineObject.IsAlive(narrator))
            {
                AfterSonPrologue();
                return;
            }
            int shown = 0;
            narrator!.CoverScreen(Color.Black, GameObject);
            // Set before AddTexts so that no line's end is missed.
            narrator.OnTextEnd = _ =>
            {
                // The first five ends return here; the sixth makes shown equal the length and lets
                // the street begin.
                if (++shown < lines.Length) return;
                narrator.OnTextEnd = null;
                narrator.UncoverScreen();
                AfterSonPrologue();
            };
            narrator.AddTexts(lines);
        }).SetTarget(this);
    }

    private void AfterSonPrologue()
    {
        var music = RatMusicSource;
        // The old music fades for 2 s, then the intro piece plays once and the background joins at
        // 90% of its length, 54 s into a clip of 60 s. A missing clip counts as length 0, so the
        // background follows without a wait.
        if (music != null && music.IsPlaying)
            Tween.To(() => music.Volume, v => music.Volume = v, 0f, 2f).OnComplete(() =>
            {
                PlayMusic(music, CLIP_INTRO_MUSIC, 0.5f, false);
                float len = TheClipLength(music.Clip);
                Tween.DelayedCall(0.9f * len, PlayBackground).SetTarget(this);
            }).SetTarget(this);
        else PlayBackground();
        // Runs at once on both paths; the street doesn't wait for the music to change.
        PreIntro();
    }

    private static float TheClipLength(AudioClip? clip) => clip?.Length ?? 0f;

    private static void PlayMusic(AudioSource? source, string path, float volume, bool loop)
    {
        if (source == null) return;
        source.Stop();
        source.Clip = AudioCache.GetClip(path);
        source.Loop = loop;
        source.Volume = volume;
        // With no clip the source stays stopped, though loop and volume are already set.
        if (source.Clip != null) source.Play();
    }

    /// <summary>The street from afar while the prologue's lines are said, then the walk in begins.</summary>
    private void PreIntro()
    {
        // Keeps SonPrologue on record when the son's words led here, so Intro tells how the run
        // began.
        if (Intro != IntroKind.SonPrologue) Intro = IntroKind.PreIntro;
        if (PrologueVc != null) { PrologueVc.Priority = PROLOGUE_PRIORITY; PrologueVc.GameObject.SetActive(true); }
        var seq = Tween.Sequence();
        seq.AppendInterval(1.5f);
        seq.AppendCallback(() => FadeUI.FadeIn(2.5f, Color.Black));
        seq.AppendInterval(2.5f);
        for (int i = 0; i < INTRO_LINES; i++)
        {
            // The callback runs long after the loop and would see the final value of i, so it
            // needs its own copy.
            int n = i;
            var key = "Rat.Intro." + n;
            float s = (key.Localize() ?? key).Length * 0.05f;
            seq.AppendCallback(() => ShowFullscreenMonologue(key, false, 0.05f, "rat_voice_intro_" + n, 0f, 0.9f));
            // Typing time plus a reading pause of at least 1.5 s. For 40 letters that is 2 + 1.8 =
            // 3.8 s, for 20 letters 1 + 1.5 = 2.5 s.
            seq.AppendInterval(s + MathF.Max(0.045f * (key.Localize() ?? key).Length, 1.5f));
        }
        seq.AppendCallback(DestroySheText);
        seq.AppendCallback(() => FadeUI.FadeOut(0.25f, Color.Black));
        // Longer than the 0.25 s fade, so the cameras change on a black screen.
        seq.AppendInterval(0.5f);
        seq.AppendCallback(() =>
        {
            if (PrologueVc != null) { PrologueVc.Priority = 0; PrologueVc.GameObject.SetActive(false); }
            PlayIntroTimeline(0.5f);
        });
        if (RoadLightT is { } road)
        {
            var start = road.LocalPosition;
            road.LocalPosition = start + new Vector3(0f, 65f, 0f);
            // The light starts 65 above its resting place and sinks back to it. It takes 5 s
            // longer than the whole sequence, so it is still moving during the walk-in; the length
            // is read after the last append.
            Tween.To(() => road.LocalPosition, p => road.LocalPosition = p, start, seq.Duration + 5f).SetEase(Ease.OutCubic).SetTarget(this);
        }
        seq.SetTarget(this);
    }

    /// <summary>Once per slot the second evening begins with a fall out of the sky onto the street.</summary>
    private void FallingIntro()
    {
        Intro = IntroKind.Falling;
        // Recorded before the fall plays, so an interrupted fall still counts as shown and the
        // next evening takes the street branch.
        RecordFact(GameGlobals.FACT_RAT_FALLING_INTRO_SHOWN);
        PlayBackground();
        var vc = IntroFallingVc;
        if (vc == null)
        {
            FadeUI.FadeIn(0.75f, 1f, Color.Black, false);
            PlayIntroTimeline(0f);
            return;
        }
        vc.Priority = FALLING_PRIORITY;
        vc.GameObject.SetActive(true);
        IntroFallingPost?.SetActive(true);
        var t = vc.Transform;
        // The fall ends where the walk-in camera stands, or 20 below the start when there is no
        // such shot.
        var target = IntroCutscene?.vc.Transform.Position ?? t.Position - new Vector3(0f, 20f, 0f);
        // Times from here: wind at 0.5 s, picture and fall from 2.5 to 4.5, black and impact at
        // 4.5, falling camera off at 5, walk-in started at 6.5 and picture back at 8.5.
        var seq = Tween.Sequence();
        seq.AppendInterval(0.5f);
        seq.AppendCallback(() => PlayFx(CLIP_FALLING_WIND, 0.75f));
        seq.AppendInterval(2f);
        seq.AppendCallback(() =>
        {
            FadeUI.FadeIn(0.5f, Color.Black);
            PlayFx(CLIP_BASEMENT_INTRO, 0.75f);
        });
        seq.Append(Tween.To(() => t.LocalEulerAngles, e => t.LocalEulerAngles = e, t.LocalEulerAngles with { X = 90f }, 2f).SetEase(Ease.InOutSine));
        // Joined to the turn above, so the camera tips to face down during the same 2 s as it
        // drops.
        seq.Join(Tween.To(() => t.Position, p => t.Position = p, target, 2f).SetEase(Ease.Linear));
        seq.AppendCallback(() =>
        {
            FadeUI.CutTo(Color.Black);
            PlayFx(CLIP_FALL_TO_GROUND, 0.7f);
        });
        seq.AppendInterval(0.5f);
        seq.AppendCallback(() =>
        {
            vc.Priority = 0;
            vc.GameObject.SetActive(false);
            IntroFallingPost?.SetActive(false);
        });
        seq.AppendInterval(1.5f);
        seq.AppendCallback(() => PlayIntroTimeline(0f));
        seq.AppendInterval(2f);
        seq.AppendCallback(() => FadeUI.FadeIn(0.25f, Color.Black));
        seq.SetTarget(this);
    }

    /// <summary>The short walk-in shot that hands over to walking; without one the player walks at once.</summary>
    private void PlayIntroTimeline(float fadeInAfterS)
    {
        // Without a shot a timer makes the hand-over, and the fade runs whatever delay was given.
        if (IntroCutscene is not { } intro)
        {
            FadeUI.FadeIn(INTRO_FADE_S, fadeInAfterS, Color.Black, false);
            Tween.DelayedCall(INTRO_TO_GAME_S, GoToStateGame).SetTarget(this);
            return;
        }
        intro.vc.Priority = INTRO_PRIORITY;
        intro.vc.GameObject.SetActive(true);
        intro.director.Time = 0f;
        intro.director.Play();
        // Zero means the caller brings the picture up itself, as the street and falling branches
        // do; PreIntro passes 0.5.
        if (fadeInAfterS > 0f) FadeUI.FadeIn(0.25f, fadeInAfterS, Color.Black, false);
        CommonUI.ClearHoldToSkip();
        CommonUI.HoldToSkip(() =>
        {
            // Paused before the hand-over, so the shot doesn't keep running once the player walks.
            intro.director.Pause();
            GoToStateGame();
        });
    }
}
