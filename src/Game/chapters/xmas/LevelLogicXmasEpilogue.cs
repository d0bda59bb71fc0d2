/*
 * Runs as a one-way chain of callbacks: InitializeStateIntro holds black, StartIntroCutscene
 * starts the sound and the timeline, GoToStateGame stages the car, StartLines and OnLineDismissed
 * step through the monologue, WhiteFade leads to EndChapter, and OnCreditsEnd loads the menu. A
 * missing timeline, monologue, image or credits callback is skipped over, so the chain still moves
 * on. The flags carEnding and creditsStarted let their steps run only once. Start saves the sky
 * and background it replaces, and RestoreLook puts them back.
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
using Roomlight.Game.Art;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Chapters.Xmas;

/// <summary>
/// The Christmas chapter's epilogue "GameRoomXmasEpilogue": a night drive home in the rain, three closing lines, a
/// white fade; then the chapter's slot is emptied and saved, the credits roll and the main menu opens. The player
/// only watches: the room stays in its intro for the whole epilogue.
/// </summary>
public class LevelLogicXmasEpilogue : ALevelLogic
{
    public const string SCENE_NAME = GameGlobals.SCENE_GAME_ROOM_XMAS_EPILOGUE;
    public const string CLIP_RAIN_INSIDE = "Audio/Fx/Game/Prologue/prologue_rain_inside";
    public const string CLIP_GUN_SHOOT_REVERSE = "Audio/Fx/Game/Xmas/xmas_outro_gun_shoot";
    public const string CLIP_MUSIC_END_LOOP = "Audio/Music/Game/Xmas/xmas_end_loop";
    public const string CLIP_MUSIC_END = "Audio/Music/Game/Xmas/xmas_end";
    public const string OUTRO_KEY_FORMAT = "Xmas.Outro.{0}";
    public const int OUTRO_LINES = 3;

    /// <summary>Where the epilogue's timeline starts.</summary>
    public const float CUTSCENE_START_S = 42f;
    public const float INTRO_HOLD_S = 1.5f;
    public const float LINE_PAUSE_S = 1f;
    public const float ROLL_S = 60f;
    public const float WHITE_FADE_S = 5f;

    /// <summary>The night outside the car: (2, 12, 8).</summary>
    public static readonly Color NightBackground = Color.FromBytes(2, 12, 8, 255);

    // Set in the scene.
    public SkyLook? skyboxMat;
    public PlayableDirector? introCutscene;
    public Transform? carT;
    public VirtualCamera? carVc;
    public GameObject? carCrashGo;
    public Image? fakeFadeImg;
    public AudioSource? musicSource, fxSource;

    /// <summary>Rolls the chapter's credits and calls back at their end (the scene hands it to the credits panel).</summary>
    public Action<Action>? ShowCredits;

    private AudioClip? fxRainInside, fxGunShootReverse, musicXmasEndLoop, musicXmasEnd;
    /// <summary>
    /// Null in either saved value means there is nothing to put back: Start has not stored it, or
    /// RestoreLook has already used it.
    /// </summary>
    private SkyLook? initialSky;
    private Color? initialBackground;
    private int lineIndex;
    private bool carEnding, creditsStarted;

    public override string? LevelId => SCENE_NAME;

    protected override AudioClip? MusicAmbientMain => null;

    /// <summary>The closing line now shown (0 to 2), or 3 once they are all dismissed.</summary>
    public int LineIndex => lineIndex;

    public bool CreditsStarted => creditsStarted;

    protected override void Awake()
    {
        base.Awake();
        fxRainInside = AudioCache.GetClip(CLIP_RAIN_INSIDE);
        fxGunShootReverse = AudioCache.GetClip(CLIP_GUN_SHOOT_REVERSE);
        musicXmasEndLoop = AudioCache.GetClip(CLIP_MUSIC_END_LOOP);
        musicXmasEnd = AudioCache.GetClip(CLIP_MUSIC_END);
    }

    protected override void Start()
    {
        base.Start();
        // The sky is captured before skyboxMat is applied; the other way round, RestoreLook would
        // bring back the night sky.
        initialSky = SkyLook.Capture();
        skyboxMat?.Apply();
        var room = Controller ?? GameRoomController.Instance;
        if (room != null)
        {
            initialBackground = room.OutdoorBackground;
            room.OutdoorBackground = NightBackground;
        }
        if (carVc != null)
        {
            // The car's camera starts at priority 0 and is raised to 999 in GoToStateGame while
            // the screen is black, which hides the switch.
            carVc.Priority = 0;
            carVc.GameObject.SetActive(true);
        }
    }

    protected override void OnDestroy()
    {
        // Tweens given this object as target move the car, the image and the music volume, so they
        // are stopped before the level goes.
        TweenEngine.Kill(this);
        RestoreLook();
        base.OnDestroy();
    }

    private void RestoreLook()
    {
        // Clearing each saved value after use makes a second call harmless: OnCreditsEnd calls
        // this before the menu loads, and OnDestroy calls it again.
        initialSky?.Apply();
        initialSky = null;
        var room = GameRoomController.Instance;
        if (initialBackground is { } bg && EngineObject.IsAlive(room)) room!.OutdoorBackground = bg;
        initialBackground = null;
    }

    protected override void LoadActivities() { }

    public override void InitializeStateIntro()
    {
        FadeUI.CutTo(Color.Black);
        Player?.Hud?.Cursor?.Hide(false);
        // The screen is already black when this fade to black begins, so it serves only as a 1.5 s
        // wait before StartIntroCutscene.
        FadeUI.FadeOut(INTRO_HOLD_S, -1f, Color.Black, false, StartIntroCutscene);
    }

    private void StartIntroCutscene()
    {
        FadeUI.CutTo(Color.Clear);
        if (EngineObject.IsAlive(fxSource))
        {
            fxSource!.Clip = fxRainInside;
            fxSource.Loop = true;
            fxSource.Volume = 1f;
            fxSource.Play();
        }
        if (EngineObject.IsAlive(musicSource))
        {
            musicSource!.Stop();
            musicSource.Clip = musicXmasEndLoop;
            musicSource.Volume = 0.6f;
            musicSource.Loop = true;
            musicSource.Play();
        }
        // True both without a director and with a director that has no asset. No timeline would
        // play to lead on to the car's ending, so it is started from here.
        if (introCutscene?.Asset == null)
        {
            GoToStateGame();
            return;
        }
        introCutscene.GameObject.SetActive(true);
        introCutscene.Time = CUTSCENE_START_S;
        introCutscene.Play();
    }

    // ---- Marks of the timeline -----------------------------------------------------------------------------

    public void IntroFadeIn() => FadeUI.FadeIn(3f, -1f, Color.Black, false);

    public void OnDoorOpen() => Vibrate(0.25f, 0.5f, 0.5f);

    public void OnDoorClose() => Vibrate(0.15f, 0.25f, 0.25f);

    public void OnCarDoorOpen() => Vibrate(0.2f, 0.25f, 0.25f);

    public void OnCarSeat() => Vibrate(0.15f, 0.1f, 0.1f);

    public void CutToBlack()
    {
        FadeUI.CutTo(Color.Black);
        // Paused rather than stopped, so that PlayRain can pick the loop up where it left off.
        fxSource?.Pause();
    }

    public void CutToClear()
    {
        FadeUI.CutTo(Color.Clear);
        PlayRain();
    }

    public void CutToClearCar()
    {
        Vibrate(0.2f, 0.65f, 0.65f);
        FadeUI.CutTo(Color.Clear);
        PlayRain();
    }

    private void PlayRain()
    {
        if (!EngineObject.IsAlive(fxSource)) return;
        if (fxSource!.IsPlaying) return;
        // UnPause resumes a source that CutToBlack paused. If the source is still silent after
        // that, it was not merely paused, and Play starts the clip.
        fxSource.UnPause();
        if (!fxSource.IsPlaying) fxSource.Play();
    }

    /// <summary>The car's ending: a cut, the car slows to a stop in the rain, and the closing lines.</summary>
    public void GoToStateGame()
    {
        // A second run would subscribe OnLineDismissed twice, and each dismissal would then count
        // as two lines.
        if (carEnding) return;
        carEnding = true;
        // Counted from the call: black at 0 s, the picture back and the car rolling at 1 s, the
        // first line at 2 s. The 60 s rolls are tweens of their own, not appended here, so the
        // lines come up while the car still moves.
        Tween.Sequence()
            .AppendCallback(() =>
            {
                FadeUI.CutTo(Color.Black);
                carCrashGo.RequestActive(true);
                if (carVc != null) carVc.Priority = 999;
            })
            .AppendInterval(1f)
            .AppendCallback(() =>
            {
                FadeUI.CutTo(Color.Clear);
                if (carCrashGo != null)
                {
                    var t = carCrashGo.Transform;
                    // The end point is fixed once, from where the object stands now. OutCubic
                    // covers 87.5% of the way in the first 30 of the 60 s, which gives the long
                    // slowing down.
                    var to = t.Position + new Vector3(-XmasLevelArt.EPILOGUE_ROLL_M, 0f, 0f);
                    Tween.To(() => t.Position, p => t.Position = p, to, ROLL_S).SetEase(Ease.OutCubic).SetTarget(this);
                }
                if (carT != null)
                {
                    var car = carT;
                    // The car's nose is its local +Z, so the engine's forward (-Z) points behind it.
                    var back = car.Position + car.Forward * XmasLevelArt.EPILOGUE_CAR_BACK_M;
                    Tween.To(() => car.Position, p => car.Position = p, back, ROLL_S).SetEase(Ease.OutCubic).SetTarget(this);
                }
            })
            .AppendInterval(1f)
            .AppendCallback(StartLines)
            .SetTarget(this);
    }


    private void StartLines()
    {
        lineIndex = 0;
        var monologue = Player?.Hud?.Monologue;
        // With no monologue there is no line to dismiss, so OnLineDismissed would not be called
        // and the epilogue would stop here; it goes straight to the fade instead.
        if (!EngineObject.IsAlive(monologue))
        {
            WhiteFade();
            return;
        }
        monologue!.Text = Line(0);
        // One subscription serves all three lines; OnLineDismissed removes it after the last.
        monologue.OnMonologueEnd += OnLineDismissed;
        monologue.Show(true);
    }

    /// <summary>
    /// Line(2) looks up the key "Xmas.Outro.2"; a null result becomes empty text.
    /// </summary>
    private static string Line(int i) => string.Format(System.Globalization.CultureInfo.InvariantCulture, OUTRO_KEY_FORMAT, i).Localize() ?? "";

    private void OnLineDismissed()
    {
        lineIndex++;
        var monologue = Player?.Hud?.Monologue;
        if (lineIndex < OUTRO_LINES)
        {
            int shown = lineIndex;
            Tween.DelayedCall(LINE_PAUSE_S, () =>
            {
                if (!EngineObject.IsAlive(monologue)) return;
                monologue!.Text = Line(shown);
                monologue.Show(true);
            }).SetTarget(this);
            return;
        }
        if (EngineObject.IsAlive(monologue)) monologue!.OnMonologueEnd -= OnLineDismissed;
        WhiteFade();
    }

    private void WhiteFade()
    {
        var img = fakeFadeImg;
        if (img != null)
        {
            // Made transparent before it is activated, so the image does not flash up in the
            // colour it had.
            img.Color = Color.White.WithAlpha(0f);
            img.GameObject.SetActive(true);
        }
        var music = musicSource;
        if (EngineObject.IsAlive(music)) Tween.To(() => music!.Volume, v => music!.Volume = v, 0f, 2.5f).SetEase(Ease.InOutCubic).SetTarget(this);
        float shotS = fxGunShootReverse?.Length ?? 1f;
        // With L as the length of the shot clip (1 s if it is missing), the shot sounds at 1 s,
        // the white starts at 1 + 0.25L and the closing music at 1 + 0.9L. For L = 4 s: white from
        // 2 to 7 s, music at 4.6 s, EndChapter at 7.75 s.
        var seq = Tween.Sequence()
            .AppendInterval(1f)
            .AppendCallback(() =>
            {
                if (fxGunShootReverse != null && EngineObject.IsAlive(fxSource)) fxSource!.PlayOneShot(fxGunShootReverse, 1f);
                Tween.DelayedCall(0.9f * shotS, PlayEndMusic).SetTarget(this);
            })
            .AppendInterval(0.25f * shotS);
        // Without the image an equal wait takes its place, so EndChapter comes at the same moment.
        if (img != null) seq.Append(Tween.To(() => img.Color, c => img.Color = c, Color.White, WHITE_FADE_S).SetEase(Ease.InOutSine));
        else seq.AppendInterval(WHITE_FADE_S);
        seq.AppendInterval(0.75f).AppendCallback(EndChapter).SetTarget(this);
    }

    private void PlayEndMusic()
    {
        var music = musicSource;
        if (!EngineObject.IsAlive(music)) return;
        music!.Stop();
        // The volume is set anew because WhiteFade has been taking it down to 0; Loop goes off
        // below so that this piece plays once.
        music.Volume = 0.85f;
        music.Clip = musicXmasEnd;
        music.Loop = false;
        music.Play();
    }

    /// <summary>The chapter is over: its slot is emptied and saved first, so leaving during the credits still starts it afresh.</summary>
    public void EndChapter()
    {
        if (creditsStarted) return;
        creditsStarted = true;
        var status = StatusHandler.Instance;
        status?.DeleteXmasProgress();
        status?.Save(false);
        // The menu waits until the credits call OnCreditsEnd; with nothing to roll them, it
        // follows at once.
        if (ShowCredits != null) ShowCredits(OnCreditsEnd);
        else OnCreditsEnd();
    }

    private void OnCreditsEnd()
    {
        FadeUI.FadeOut(1f, -1f, Color.Black, false, () =>
        {
            // Put back only when the fade has finished, so the change of sky happens behind black.
            RestoreLook();
            // Unscaled, so the wait passes even if game time is stopped. It has no target, so the
            // Kill in OnDestroy does not cancel it.
            Tween.DelayedCall(1f, () =>
            {
                var status = StatusHandler.Instance;
                if (status != null) status.ProgressId = 1;
                SceneLoader.LoadSync(GameGlobals.SCENE_MAIN_MENU, LoadSceneMode.Single);
            }, unscaled: true);
        });
    }

    private static void Vibrate(float s, float low, float high) => InputMapper.Instance?.VibrateForS(s, low, high);
}
