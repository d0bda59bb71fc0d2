/*
 * Plays the interlude as a chain of callbacks: title, intro film, looping film with conversation,
 * outro film, closing lines, choice, room. A step whose film, view or text is missing passes
 * control on to the next one. Phase tells which step is active, and the methods that a film's end
 * and a skip can both reach check it before moving on. tweenStep holds the current wait, which
 * OnDestroy kills along with the callbacks. The static configuration must be in place before
 * OnCreation, which loads the clips from it.
 */
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Roomlight.Engine.Video;
using Loomkit;
using Roomlight.Game.Hud;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Menus;

/// <summary>
/// The interlude between two days: a title card, the intro film, the looping film under a full-screen conversation
/// with its music, the outro film, the closing narration and the choice of the next level between two covers held
/// to select; the choice is saved as a decision and the room loads the chosen level. The scene order writes the
/// static configuration before the scene loads. Every wait is a tween or a film, so the pause freezes the whole
/// interlude where it stands.
/// </summary>
public class InterludeController : SceneController
{
    /// <summary>
    /// The steps in playing order. The end and skip methods compare against it, so a late call for
    /// a step already left does nothing.
    /// </summary>
    public enum PhaseEnum { None, Title, Intro, Loop, Outro, Lines, Choice, Leaving }

    /// <summary>
    /// These static values outlive the scene and nothing in this class resets them: a field not
    /// rewritten for the next interlude keeps the value of the last one.
    /// </summary>
    public static string? INTERLUDE_ID;
    public static string? VIDEO_INTRO;
    public static float INTRO_TO_LOOP_DELAY_S;
    public static string? VIDEO_LOOP;
    public static bool VIDEO_LOOP_MUTE = true;
    public static float VIDEO_LOOP_VOL = 1f;
    public static string? MUSIC_LOOP;
    public static string? VIDEO_OUTRO;
    /// <summary>The conversation session played during the interlude, or null.</summary>
    public static GameConvSession? CONV;
    public static int OUTRO_N_LINES;
    public static string? OUTRO_LINES_LOC_ID;
    public static string? SCENE_LEVEL_LEFT;
    public static string? SCENE_LEVEL_RIGHT;
    public static string? COVER_LEFT;
    public static string? COVER_RIGHT;
    public static string? TITLE_LEFT;
    public static string? TITLE_RIGHT;
    public static string? DECISION_LEFT;
    public static string? DECISION_RIGHT;
    public static bool SHOW_LEVEL_OPTIONS = true;

    public const string TITLE_KEY = "Common.InterludeTitle";
    public const string TITLE_MUSIC = "Audio/Music/color_title_you";
    // Without the title's music the card stays this long.
    public const float TITLE_FALLBACK_S = 3f;
    public const float LOOP_TO_CONV_S = 1f;
    public const float OPTIONS_DELAY_S = 0.6f;
    public const float LINES_DELAY_S = 1.2f;
    public const float SELECTED_HIDE_S = 1.8f;
    /// <summary>The question over the two covers, and the label of a cover without a title of its own (by its decision).</summary>
    public const string CHOICE_TITLE_KEY = "Interludes.Choice.Title";
    public const string CHOICE_LABEL_KEY = "Interludes.Choice.{0}";

    private static readonly Color black = new(0f, 0f, 0f, 1f);
    private static readonly Color clear = new(0f, 0f, 0f, 0f);

    // Set in the scene.
    public FullscreenColorTitle? fullscreenColorTitle;
    public TalkUI? talkUi;
    public LevelSelectorUi? levelSelectorLeft;
    public LevelSelectorUi? levelSelectorRight;
    public UiVideoPlayer? uiVideoPlayer;
    public AudioSource? globalMusic;
    /// <summary>The question asked over the covers while the choice is open.</summary>
    public CanvasGroup? choiceTitle;
    public Text? choiceTitleText;

    private VideoClip? videoIntro;
    private VideoClip? videoLoop;
    private VideoClip? videoOutro;
    private AudioClip? musicLoop;
    private ConvHandler? convHandler;
    /// <summary>
    /// The wait that leads to the next step, kept so that OnDestroy can stop it from firing into a
    /// destroyed scene.
    /// </summary>
    private Tween? tweenStep;
    /// <summary>
    /// Apart from tweenStep because the music fades while the outro is already running its own
    /// waits.
    /// </summary>
    private Tween? tweenMusic;
    /// <summary>
    /// Set while the narrator holds this controller's callback, and null otherwise, so OnDestroy
    /// clears a callback only if it was put there from here.
    /// </summary>
    private NarratorUI? narratorListened;

    public PhaseEnum Phase { get; private set; }

    public ConvHandler? ConvHandler => convHandler;

    /// <summary>The level the player chose, once chosen.</summary>
    public string? ChosenLevel { get; private set; }

    protected override void OnCreation()
    {
        base.OnCreation();
        // A blank path gives a null clip, which the later steps read as "there is no such film"
        // and pass over.
        videoIntro = string.IsNullOrWhiteSpace(VIDEO_INTRO) ? null : VideoCache.GetClip(VIDEO_INTRO);
        videoLoop = string.IsNullOrWhiteSpace(VIDEO_LOOP) ? null : VideoCache.GetClip(VIDEO_LOOP);
        videoOutro = string.IsNullOrWhiteSpace(VIDEO_OUTRO) ? null : VideoCache.GetClip(VIDEO_OUTRO);
        musicLoop = string.IsNullOrWhiteSpace(MUSIC_LOOP) ? null : AudioCache.GetClip(MUSIC_LOOP);
        // Without a talk view there is no handler, and StartConversation then goes straight to the
        // end of the conversation.
        if (talkUi != null) convHandler = new ConvHandler(talkUi);
        AndroidPerformanceHandler.Instance?.SetMaxFPS();
    }

    protected override void OnDestroy()
    {
        tweenStep?.Kill();
        tweenMusic?.Kill();
        // The narrator comes from a static instance, not from a field of this scene, so a callback
        // left on it could call into this controller after its destruction.
        if (narratorListened != null) narratorListened.OnTextEnd = null;
        if (convHandler != null) convHandler.OnSessionEnd = null;
        uiVideoPlayer?.UnsubscribePlayEnd(OnIntroVideoEnd);
        uiVideoPlayer?.UnsubscribePlayEnd(OnOutroVideoEnd);
    }

    protected override void OnFirstFrame()
    {
        // The room may still be loaded beside the interlude. This scene is made the active one
        // first, so that the room is not the active scene while it unloads.
        if (SceneManager.GetSceneByName(GameGlobals.SCENE_GAME_ROOM) is { } room && GameObject.Scene is { } own)
        {
            SceneManager.SetActiveScene(own);
            SceneManager.UnloadSceneAsync(room);
        }
        base.OnFirstFrame();
        var status = StatusHandler.Instance;
        status?.Save(onlyStatus: false);
        CommonUI.ClearHoldToSkip();
        // Replaying an interlude asks its question again.
        if (!string.IsNullOrEmpty(DECISION_LEFT)) status?.RemoveDecision(DECISION_LEFT);
        if (!string.IsNullOrEmpty(DECISION_RIGHT)) status?.RemoveDecision(DECISION_RIGHT);
        talkUi?.GameObject.SetActive(false);
        FadeUI.CutTo(clear);
        ShowTitle();
    }

    private void ShowTitle()
    {
        Phase = PhaseEnum.Title;
        var music = AudioCache.GetClip(TITLE_MUSIC);
        // The music's length sets the card's time: a clip of 5 s holds it for 5 s, no clip for 3
        // s.
        float length = music?.Length ?? TITLE_FALLBACK_S;
        if (fullscreenColorTitle != null)
        {
            fullscreenColorTitle.GameObject.SetActive(true);
            fullscreenColorTitle.TitleText = LocalizationExtension.Localize(TITLE_KEY) ?? "";
            fullscreenColorTitle.BackColor = GameGlobals.COLOR_YOU.Darker(0.1f);
            fullscreenColorTitle.MusicClip = music;
            fullscreenColorTitle.Show(true);
        }
        // The wait runs even if the scene has no card to show, so the interlude moves on either
        // way.
        tweenStep = Tween.DelayedCall(length, OnTitleEnd, unscaled: true).SetTarget(this);
    }

    private void OnTitleEnd()
    {
        if (fullscreenColorTitle != null)
        {
            fullscreenColorTitle.Hide(false);
            fullscreenColorTitle.GameObject.SetActive(false);
        }
        // Black goes up in the same call that removes the card, so the empty scene is not seen
        // before the film.
        FadeUI.CutTo(black);
        FadeUI.FadeIn(1.75f, 0.25f, black, false);
        // The phase must be set before the skip is offered and before PlayIntro runs: SkipIntro
        // and OnIntroEnd both ignore calls made outside Intro.
        Phase = PhaseEnum.Intro;
        CommonUI.HoldToSkip(SkipIntro);
        tweenStep = Tween.DelayedCall(0.25f, PlayIntro, unscaled: true).SetTarget(this);
    }

    private void PlayIntro()
    {
        if (uiVideoPlayer == null || videoIntro == null)
        {
            OnIntroEnd();
            return;
        }
        uiVideoPlayer.Mute = false;
        uiVideoPlayer.Loop = false;
        uiVideoPlayer.Volume = 1f;
        // Subscribed before Play, so an end reported early is not missed.
        uiVideoPlayer.SubscribePlayEnd(OnIntroVideoEnd);
        // The black stays until Play's promise resolves, which hides whatever the player shows
        // before that.
        uiVideoPlayer.Play(videoIntro).Then(_ => FadeUI.CutTo(clear));
    }

    /// <summary>
    /// A named method rather than a lambda, so that the same handler can be passed to
    /// UnsubscribePlayEnd.
    /// </summary>
    private void OnIntroVideoEnd(VideoPlayer _) => OnIntroEnd();

    private void SkipIntro()
    {
        if (Phase != PhaseEnum.Intro) return;
        // The handler comes off before Stop, so stopping cannot count as the film's own end and
        // cut the wait below short.
        uiVideoPlayer?.UnsubscribePlayEnd(OnIntroVideoEnd);
        uiVideoPlayer?.Stop();
        FadeUI.FadeOut(0.35f, black);
        // The fade takes 0.35 s of this 0.5 s wait and leaves 0.15 s of full black. The phase
        // remains Intro meanwhile, as OnIntroEnd requires.
        tweenStep = Tween.DelayedCall(0.5f, () =>
        {
            FadeUI.CutTo(clear);
            OnIntroEnd();
        }, unscaled: true).SetTarget(this);
    }

    /// <summary>
    /// Reached from the film's end, from a skip and from a missing film. Every path below changes
    /// Phase, so the first call wins and later ones stop at the check.
    /// </summary>
    public void OnIntroEnd()
    {
        if (Phase != PhaseEnum.Intro) return;
        CommonUI.ClearHoldToSkip();
        uiVideoPlayer?.UnsubscribePlayEnd(OnIntroVideoEnd);
        // Without the looping film its music and the conversation are passed over too, since both
        // are started from StartLoop.
        if (videoLoop == null || uiVideoPlayer == null)
        {
            PlayOutro();
            return;
        }
        Phase = PhaseEnum.Loop;
        if (INTRO_TO_LOOP_DELAY_S > 0f) tweenStep = Tween.DelayedCall(INTRO_TO_LOOP_DELAY_S, StartLoop, unscaled: true).SetTarget(this);
        else StartLoop();
    }

    private void StartLoop()
    {
        // Not null here: OnIntroEnd sends a missing player to the outro instead.
        var player = uiVideoPlayer!;
        player.Loop = true;
        player.Mute = VIDEO_LOOP_MUTE;
        player.Follow(videoLoop);
        // Written again after Follow, so that the settings in force do not depend on what Follow
        // does to them.
        player.Mute = VIDEO_LOOP_MUTE;
        player.Volume = VIDEO_LOOP_VOL;
        player.Loop = true;
        if (musicLoop != null && globalMusic != null)
        {
            globalMusic.Clip = musicLoop;
            globalMusic.Loop = true;
            globalMusic.Volume = 1f;
            globalMusic.Play();
        }
        tweenStep = Tween.DelayedCall(LOOP_TO_CONV_S, StartConversation, unscaled: true).SetTarget(this);
    }

    private void StartConversation()
    {
        // Without a conversation (or a view to play it on) there is nothing to wait for.
        if (convHandler == null || talkUi == null || CONV == null)
        {
            // Goes through the normal end, so the music still fades out and the outro still
            // follows.
            OnConversationEnd(null);
            return;
        }
        talkUi.GameObject.SetActive(true);
        // Set before CheckContinueSession, so a session that ends at once is still noticed.
        convHandler.OnSessionEnd = OnConversationEnd;
        convHandler.Session = CONV;
        convHandler.CheckContinueSession();
    }

    private void OnConversationEnd(GameConvSession? _)
    {
        // Cleared first, so that the handler cannot report a second end and start the outro twice.
        if (convHandler != null) convHandler.OnSessionEnd = null;
        if (globalMusic != null && globalMusic.IsPlaying)
        {
            var music = globalMusic;
            // The volume falls to 0 over 1 s before the source stops, while PlayOutro below begins
            // without waiting for it. The local variable keeps both closures on the same source.
            tweenMusic = Tween.To(() => music.Volume, v => music.Volume = v, 0f, 1f).OnComplete(() =>
            {
                music.Stop();
                music.Clip = null;
            }).SetTarget(this);
        }
        PlayOutro();
    }

    private void PlayOutro()
    {
        if (videoOutro == null || uiVideoPlayer == null)
        {
            ShowSonEpilogue();
            return;
        }
        // Set before the fade, though the skip is offered only once the film has been started
        // below.
        Phase = PhaseEnum.Outro;
        FadeUI.FadeOut(1f, black, () =>
        {
            // The conversation view goes away under full black, so it is not seen vanishing. The
            // film starts 0.5 s later, 1.5 s after the conversation's end.
            talkUi?.GameObject.SetActive(false);
            tweenStep = Tween.DelayedCall(0.5f, () =>
            {
                FadeUI.FadeIn(1.5f, black);
                var player = uiVideoPlayer!;
                // One player serves the three films, so the intro's handler must not be on it when
                // the outro ends.
                player.UnsubscribePlayEnd(OnIntroVideoEnd);
                player.Loop = false;
                player.Mute = false;
                player.Follow(videoOutro);
                // Looping is turned off once more after Follow: the outro has to come to an end
                // for OnOutroVideoEnd to be called.
                player.Loop = false;
                player.Mute = false;
                player.Volume = 1f;
                player.SubscribePlayEnd(OnOutroVideoEnd);
                CommonUI.HoldToSkip(SkipOutro);
            }, unscaled: true).SetTarget(this);
        });
    }

    private void OnOutroVideoEnd(VideoPlayer _) => OnOutroEnd();

    private void SkipOutro()
    {
        if (Phase != PhaseEnum.Outro) return;
        FadeUI.FadeOut(0.35f, black);
        // As in SkipIntro, the handler comes off before Stop, and the phase stays Outro until the
        // wait is over.
        uiVideoPlayer?.UnsubscribePlayEnd(OnOutroVideoEnd);
        uiVideoPlayer?.Stop();
        tweenStep = Tween.DelayedCall(0.5f, () =>
        {
            FadeUI.CutTo(clear);
            OnOutroEnd();
        }, unscaled: true).SetTarget(this);
    }

    /// <summary>
    /// Shared by the film's end and the skip. ShowSonEpilogue sets Phase to Lines at once, so a
    /// second call is dropped.
    /// </summary>
    public void OnOutroEnd()
    {
        if (Phase != PhaseEnum.Outro) return;
        uiVideoPlayer?.UnsubscribePlayEnd(OnOutroVideoEnd);
        ShowSonEpilogue();
    }

    private void ShowSonEpilogue()
    {
        Phase = PhaseEnum.Lines;
        CommonUI.ClearHoldToSkip();
        FadeUI.FadeOut(1f, black, () =>
        {
            // The player is stopped and hidden once the black is complete, so the picture does not
            // disappear in view.
            uiVideoPlayer?.Stop();
            uiVideoPlayer?.Hide();
            // The scene's own backdrop is black: lifting the fade lets the narration, which sits under it, be read.
            FadeUI.CutTo(clear);
            var narrator = NarratorUI.Instance;
            // With no lines to read or no narrator, the choice opens after 0.6 s.
            if (string.IsNullOrEmpty(OUTRO_LINES_LOC_ID) || OUTRO_N_LINES <= 0 || narrator == null)
            {
                tweenStep = Tween.DelayedCall(OPTIONS_DELAY_S, ShowNextLevelOptions, unscaled: true).SetTarget(this);
                return;
            }
            tweenStep = Tween.DelayedCall(LINES_DELAY_S, () =>
            {
                var lines = new string[OUTRO_N_LINES];
                for (int i = 0; i < lines.Length; i++)
                {
                    // Keys count from 1: an id of "Outro." with two lines reads "Outro.1" and
                    // "Outro.2". A key without a text is shown as it is.
                    string key = string.Format("{0}{1}", OUTRO_LINES_LOC_ID, i + 1);
                    lines[i] = LocalizationExtension.Localize(key) ?? key;
                }
                narratorListened = narrator;
                narrator.OnTextEnd = end =>
                {
                    // A call with false is not the end of the narration, so the callback stays in
                    // place and waits for true.
                    if (!end) return;
                    narrator.OnTextEnd = null;
                    narratorListened = null;
                    tweenStep = Tween.DelayedCall(OPTIONS_DELAY_S, ShowNextLevelOptions, unscaled: true).SetTarget(this);
                };
                // Handed over after OnTextEnd is set, so the end of the lines cannot come before
                // there is a listener.
                narrator.AddTexts(lines);
            }, unscaled: true).SetTarget(this);
        });
    }

    private void ShowNextLevelOptions()
    {
        FadeUI.CutTo(clear);
        if (!SHOW_LEVEL_OPTIONS || levelSelectorLeft == null || levelSelectorRight == null)
        {
            // The left level is the default when no choice is offered or a cover is missing. No
            // decision is recorded on this way out.
            GoToNextLevel(SCENE_LEVEL_LEFT);
            return;
        }
        Phase = PhaseEnum.Choice;
        if (choiceTitleText != null) choiceTitleText.Content = LocalizationExtension.Localize(CHOICE_TITLE_KEY) ?? "";
        FadeChoiceTitle(1f);
        // The left cover is held with Accept and the right one with Cancel, so one hold cannot
        // fill both.
        Offer(levelSelectorLeft, COVER_LEFT, TITLE_LEFT, DECISION_LEFT, InputMapper.UiActions.Accept, SCENE_LEVEL_LEFT);
        Offer(levelSelectorRight, COVER_RIGHT, TITLE_RIGHT, DECISION_RIGHT, InputMapper.UiActions.Cancel, SCENE_LEVEL_RIGHT);
    }

    // The question comes and goes with the covers, at their pace.
    private void FadeChoiceTitle(float to)
    {
        if (choiceTitle == null) return;
        choiceTitle.GameObject.SetActive(true);
        // 1.8 - 1 = 0.8 s, the same as LevelSelectorUi.SHOW_HIDE_S; change one and the question no
        // longer moves in step with the covers.
        choiceTitle.DOFade(to, SELECTED_HIDE_S - 1f).SetEase(Ease.OutSine).SetUnscaled().SetTarget(this);
    }

    /// <summary>A cover's label: its own title, or else the localised name of the way it leads (by its decision).</summary>
    public static string LabelOf(string? title, string? decision)
    {
        if (!string.IsNullOrEmpty(title)) return title;
        if (string.IsNullOrEmpty(decision)) return "";
        string key = string.Format(CHOICE_LABEL_KEY, decision);
        var text = LocalizationExtension.Localize(key);
        // A result equal to the key means there is no text for it. The label is then left empty,
        // so the player does not see a raw key.
        return string.IsNullOrEmpty(text) || text == key ? "" : text;
    }

    private void Offer(LevelSelectorUi selector, string? cover, string? title, string? decision, InputMapper.UiActions action, string? scene)
    {
        selector.Cover = string.IsNullOrEmpty(cover) ? null : SpritesCache.GetSprite(cover);
        selector.Title = LabelOf(title, decision);
        selector.Action = action;
        // The scene is captured now, so a later change of the static fields does not alter where
        // this cover leads.
        selector.OnSelected = () => OnLevelSelected(selector, scene);
        selector.Show(true);
    }

    /// <summary>
    /// Takes the first selection and leaves Choice at once, so a second cover completed in the same
    /// frame is refused.
    /// </summary>
    public void OnLevelSelected(LevelSelectorUi levelSelector, string? nextLevelScene)
    {
        if (Phase != PhaseEnum.Choice) return;
        Phase = PhaseEnum.Leaving;
        ChosenLevel = nextLevelScene;
        var other = levelSelector == levelSelectorLeft ? levelSelectorRight : levelSelectorLeft;
        // The other cover is no longer a choice: a late hold on it must not choose again.
        if (other != null) other.CheckInput = false;
        string? decision = levelSelector == levelSelectorLeft ? DECISION_LEFT : DECISION_RIGHT;
        var status = StatusHandler.Instance;
        // Applied before the save below, so that the saved progress contains the choice.
        if (!string.IsNullOrEmpty(decision)) status?.ApplyDecision(decision, GameGlobals.SCENE_GAME_INTERLUDE);
        status?.Save(onlyStatus: false);
        levelSelector.StopShakeCover();
        other?.Hide(true);
        FadeChoiceTitle(0f);
        // The chosen cover stays for 1.8 s, then fades for 0.8 s, and the room loads 3.6 s after
        // the selection, leaving 1 s with the cover gone.
        tweenStep = Tween.Sequence()
            .AppendInterval(SELECTED_HIDE_S)
            .AppendCallback(() => levelSelector.Hide(true))
            .AppendInterval(SELECTED_HIDE_S)
            .AppendCallback(() => GoToNextLevel(nextLevelScene))
            .SetUnscaled().SetTarget(this);
    }

    public void GoToNextLevel(string? initialLevelScene)
    {
        Phase = PhaseEnum.Leaving;
        CommonUI.ClearHoldToSkip();
        GameRoomController.CONTINUE_GAME = false;
        // A null or empty level leaves the room's earlier INITIAL_LEVEL_SCENE in force.
        if (!string.IsNullOrEmpty(initialLevelScene)) GameRoomController.INITIAL_LEVEL_SCENE = initialLevelScene;
        SceneLoader.LoadSync(GameGlobals.SCENE_GAME_ROOM, LoadSceneMode.Single);
    }
}
