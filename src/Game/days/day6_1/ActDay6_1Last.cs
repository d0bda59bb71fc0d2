/*
 * Waits on two hooks, one on the computer's menu and one on the server room puzzle. The menu's
 * hook starts a long chain: ChatFlashbackLookUp moves the view to a temporary camera,
 * ShowChatFlashback writes the old lines, two monologue lines follow, ShowRevelation shakes the
 * last words on screen and AfterTitle2 gives control back. Each step starts the next from a delay,
 * a sequence's end or a dismissed line, so a step that drops its call leaves the player in the
 * IsWait state pushed at the start. The puzzle's hook goes straight to EndLevel and does not
 * depend on the other chain. Lamp and music values saved at the start of the flashback are put
 * back during the revelation.
 */
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Roomlight.Game.Hud;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Days.Day6_1;

/// <summary>
/// The day's two waits. Preparing her day from the administrator menu (once, while the truth is not known) tilts the
/// view up into her old messages, then the player's own words and the revelation, and the room is destroyed. The
/// server room's syringe scene ends the day whatever was seen, in the player's colour, into the day's second half.
/// A continue here after the revelation finds the room destroyed again, silently.
/// </summary>
public sealed class ActDay6_1Last : ADayAct
{
    public const string ID = GameGlobals.SCENE_GAME_ROOM_DAY_6_1 + "_last";
    public const string DECISION_DISCOVERED_FAKE = "day6_1_discovered_fake_she";
    public const string FX_WORD_DRUM = "Audio/Fx/Game/UI/ui_button_hover";
    public const string FX_ROOM_DESTRUCTION = "Audio/Fx/Game/Day6_1/day6_1_player_room_destruction";
    public const string FX_WHITE_NOISE = "Audio/Fx/Game/Night1/night1_white_noise_outro";
    public const string MUSIC_ROOM_DESTRUCTION = "Audio/Music/Game/she_fake";
    public const string FLASHBACK_TEMPLATE = "Prefabs/GameRoom/Day6_1/Day6_1_ChatFlashback";
    public const string FAKE_CAMERA = "FAKE_CAM_ChatFlashback";
    public const string DISCOVERY_KEY = "Day6_1.FakeVazivovDiscovery.{0}";
    public const string TOP_TITLE_2_KEY = "Day6_1.TopTitle2";
    public const float lampAnimS = 10f;
    public const float LOOK_UP_S = 3.5f;
    public const float LOOK_UP_PITCH = 35f;
    public const float LINE_ROW_PX = 78f;
    public const float LINE_S_PER_CHAR = 0.032f;
    public const float LINE_FADE_S = 0.35f;
    public const float LINE_STAGGER_S = 0.15f;
    public const float WORDS_SHAKE_TOTAL_S = 6.5f;
    public const float MUSIC_VOL = 0.37f;

    /// <summary>Her old lines and the player's answers, as the flashback replays them.</summary>
    public static readonly string[] FlashbackKeys =
        ["Day2.Chat.22_c_3", "Day2.Chat.22_c_4", "Day2.Chat.3", "Day2.Chat.22_c_5", "Day2.Chat.4", "Day2.Chat.22_c_6", "Day2.Chat.5", "Day2.Chat.22_c_7"];

    private readonly AudioClip? fxWordDrum = AudioCache.GetClip(FX_WORD_DRUM);
    private readonly AudioClip? fxPlayerRoomDestruction = AudioCache.GetClip(FX_ROOM_DESTRUCTION);
    private readonly AudioClip? fxWhiteNoise = AudioCache.GetClip(FX_WHITE_NOISE);
    private readonly AudioClip? musicPlayerRoomDestruction = AudioCache.GetClip(MUSIC_ROOM_DESTRUCTION);
    /// <summary>
    /// The lamp's and music's values from before the flashback, taken in ChatFlashbackLookUp and
    /// put back in ShowRevelation, because the steps between overwrite them.
    /// </summary>
    private Color lastRoofLampColor;
    private float lastRoofLampI;
    private AudioClip? lastMusicClip;
    private float lastMusicVol;
    private GameObject? fakeCamera;
    private Tween? wobble;
    private int monologueLine;
    /// <summary>
    /// Kept so that the same delegate can be removed later; non-null means the monologue is already
    /// subscribed to.
    /// </summary>
    private HudMonologue.MonologueCallback? monologueHandler;
    /// <summary>
    /// Both flags go from false to true once and are not reset, so the flashback and the level's
    /// end each start at most once per instance.
    /// </summary>
    private bool flashbackStarted, ending;

    /// <summary>
    /// The null and the puzzle type are the two cases that OnActivityStart tells apart.
    /// </summary>
    public ActDay6_1Last() : base(null, typeof(IsServerRoomPuzzle)) { }

    public override string Id => ID;

    /// <summary>Whether the flashback has begun this run.</summary>
    public bool FlashbackStarted => flashbackStarted;

    private static bool Discovered => Status?.ContainsDecision(DECISION_DISCOVERED_FAKE) == true;

    protected override void OnActivityStart<TState>(TState? interactiveState) where TState : class
    {
        switch (interactiveState)
        {
            case null:
                // A continue after the revelation: the room it destroyed stays destroyed.
                if (Discovered) Room?.ApplyRoomStateRoomDestroyed();
                var menu = Computer?.DodecahedronMenu;
                if (menu != null) menu.OnPrepareDayVazivovUsed = () => OnPrepareDayUsed(menu);
                break;
            case IsServerRoomPuzzle puzzle:
                var element = puzzle.InteractiveElement;
                if (element != null) element.OnSyringeCutsceneEnd = () => OnSyringeCutsceneEnd(element);
                break;
        }
    }

    private void OnPrepareDayUsed(Roomlight.Game.Computer.Os.CosDodecahedronMenu menu)
    {
        // The hook is dropped before the checks, so a use that is refused is not asked again until
        // OnActivityStart sets it anew.
        menu.OnPrepareDayVazivovUsed = null;
        if (Discovered || flashbackStarted) return;
        flashbackStarted = true;
        // This wait state holds the player through the whole chain; AfterTitle2 pops it.
        Room?.InteractiveStatePush(new IsWait());
        DelayWhileCurrent(1f, ChatFlashbackLookUp);
    }

    private void OnSyringeCutsceneEnd(IeServerRoomPuzzle element)
    {
        element.OnSyringeCutsceneEnd = null;
        // The hook is set again whenever the act starts with a puzzle state, so this flag, not the
        // hook, is what stops a second fade and a second level load.
        if (ending) return;
        ending = true;
        FadeUI.FadeOut(1f, GameGlobals.COLOR_ME, EndLevel);
    }

    /// <summary>The day's last step: no checkpoint of its own; on to the day's second half in the same room.</summary>
    private void EndLevel()
    {
        End();
        AchievementsHandler.Instance?.CheckAchievementsEndLevel();
        var room = Room;
        if (room == null) return;
        var (next, mode) = GameGlobals.GetNextScene(GameGlobals.SCENE_GAME_ROOM_DAY_6_1);
        // An unregistered next scene is not loaded: the guard is asked first, and the loader's
        // recovery runs when the guard returns false.
        if (SceneManager.IsRegistered(next))
        {
            room.LoadLevel(next, mode, mode == LoadSceneMode.Additive);
            return;
        }
        Utils.LogWarning("Day 6_1 is over but the game has no '" + next + "' yet.");
        if (!DayLevelGuard.LevelNotYet(next)) SceneLoader.RecoverFromRefusal(next);
    }

    // ---- Flashback ----------------------------------------------------------------------------------------

    public void ChatFlashbackLookUp()
    {
        var level = Level<LevelLogicDay6_1>();
        var music = level?.MusicSource;
        // Read before PlayMonologueMusic replaces the clip and volume; reading later would save
        // the revelation's own music.
        lastMusicClip = music?.Clip;
        lastMusicVol = music?.Volume ?? 1f;
        Room?.RoomIeServerRoomGo.RequestActive(true);
        var player = Room?.GamePlayer;
        var live = player?.VirtualCamera;
        var from = player?.CameraTransform;
        fakeCamera = new GameObject(FAKE_CAMERA);
        var vc = fakeCamera.AddComponent<VirtualCamera>();
        // At priority 0 the new camera does not take the view yet; the sequence below raises it
        // once everything is in place.
        vc.Priority = 0;
        if (from != null)
        {
            // Starting at the player's own camera position, with its yaw and roll kept, makes the
            // blend a pure tilt with no travel.
            fakeCamera.Transform.Position = from.Position;
            var e = from.LocalEulerAngles;
            // The view tilts up, over the monitor, into her lines: the camera looks down its −Z, so up is a positive pitch.
            fakeCamera.Transform.LocalEulerAngles = new Vector3(LOOK_UP_PITCH, e.Y, e.Z);
        }
        vc.FieldOfView = live?.FieldOfView ?? 60f;
        var blend = player?.CameraBlend ?? CameraBlendDefinition.Cut;
        // The blend has to be in place before the camera switch, which then takes 3.5 s; the
        // player's own blend is put back as soon as that time is over.
        if (player != null) player.CameraBlend = new CameraBlendDefinition(CameraBlendStyle.EaseInOut, LOOK_UP_S);
        var cam = fakeCamera;
        var seq = LevelSequence();
        seq.AppendCallback(() =>
        {
            vc.Priority = 999999;
            cam.RequestActive(true);
            if (player != null) player.VirtualCamera = vc;
            StartWobble(cam.Transform, level?.ChatFlashbackVcNoiseSettings ?? (1f, 0.3f));
            if (level?.FxSource is { } fx && fxWhiteNoise != null) fx.PlayOneShot(fxWhiteNoise, 0.8f);
        });
        seq.AppendInterval(LOOK_UP_S);
        seq.AppendCallback(() =>
        {
            if (player != null && EngineObject.IsAlive(player)) player.CameraBlend = blend;
            // The player's real camera is handed on so that ShowChatFlashback can return the view
            // to it.
            ShowChatFlashback(live);
        });

        var lamp = Room?.RoofLampLight;
        // The camera's sequence is already built, so a room without a lamp loses just the change
        // of light.
        if (lamp == null) return;
        lastRoofLampColor = lamp.Color;
        lastRoofLampI = lamp.Intensity;
        var lampSeq = LevelSequence();
        lampSeq.AppendInterval(0.5f);
        lampSeq.Append(Tween.To(() => lamp.Color, c => lamp.Color = c, GameGlobals.COLOR_YOU, lampAnimS).SetEase(Ease.OutSine));
        lampSeq.Join(Tween.To(() => lamp.Intensity, i => lamp.Intensity = i, 10f, lampAnimS).SetEase(Ease.OutSine));
    }

    /// <summary>A slow sway of the flashback's view, standing in for a hand-held camera.</summary>
    private void StartWobble(Transform t, (float Degrees, float Hz) noise)
    {
        // Offsets are added to this starting angle rather than to the current one, so the sway
        // cannot drift.
        var base0 = t.LocalEulerAngles;
        float phase = 0f;
        // One loop is one full sway: 0.3 Hz gives 1 / 0.3, about 3.3 s. The floor of 0.01 avoids
        // dividing by zero and caps a loop at 100 s. The tween loops without end, so
        // ShowChatFlashback has to kill it.
        wobble = Tween.Virtual(0f, 1f, 1f / MathF.Max(0.01f, noise.Hz), p =>
        {
            phase = p * MathF.Tau;
            // The two sines make one and two whole turns per loop, so the restart shows no jump.
            // With 1 degree of noise the pitch moves by up to 0.6 and the yaw by up to 1.
            t.LocalEulerAngles = base0 + new Vector3(MathF.Sin(phase) * noise.Degrees * 0.6f, MathF.Sin(phase * 2f + 1f) * noise.Degrees, 0f);
        }).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetUnscaled();
    }

    private void ShowChatFlashback(VirtualCamera? live)
    {
        var canvas = Room?.GamePlayer?.Hud?.CanvasTransform;
        var rnd = new Random();
        var texts = new List<Text>();
        var seq = LevelSequence();
        for (int i = 0; i < FlashbackKeys.Length; i++)
        {
            var text = TemplateCache.NewCopy<Text>(FLASHBACK_TEMPLATE);
            // A line without its template is left out; the sequence still completes and the story
            // goes on.
            if (text == null) continue;
            if (canvas != null) text.Transform.SetParent(canvas, false);
            // Scattered over the view as the messages were scattered over the days, tilted a little; each line keeps a
            // row of its own, so the eight read together without one writing over another.
            var rt = text.GameObject.RectTransform;
            if (rt != null)
                rt.AnchoredPosition = new Vector2((rnd.NextSingle() * 0.3f - 0.15f) * 1600f,
                    LINE_ROW_PX * (FlashbackKeys.Length / 2f - 0.5f - i) + (rnd.NextSingle() - 0.5f) * 16f);
            text.Transform.LocalEulerAngles = new Vector3(0f, 0f, rnd.NextSingle() * 16f - 8f);
            text.Content = "";
            text.Color = GameGlobals.COLOR_YOU;
            texts.Add(text);
            string line = FlashbackKeys[i].Localize() ?? "";
            var one = Tween.Sequence();
            one.Append(text.DOWrite(line, LINE_S_PER_CHAR, 0f, 1f));
            one.Append(text.DOFade(0f, LINE_FADE_S));
            seq.Insert(i * LINE_STAGGER_S, one);
        }
        seq.AppendInterval(0.5f);
        seq.OnComplete(() =>
        {
            foreach (var t in texts)
                if (EngineObject.IsAlive(t)) Component.Destroy(t.GameObject);
            // The view goes back to the player's camera first, and the temporary one is destroyed
            // a second later, so it still exists while the view leaves it.
            if (fakeCamera?.GetComponent<VirtualCamera>() is { } vc) vc.Priority = 0;
            var player = Room?.GamePlayer;
            if (player != null && EngineObject.IsAlive(live)) player.VirtualCamera = live;
            Delay(1f, () =>
            {
                if (wobble != null && wobble.IsActive) wobble.Kill();
                wobble = null;
                if (fakeCamera != null && EngineObject.IsAlive(fakeCamera)) Component.Destroy(fakeCamera);
                fakeCamera = null;
                Room?.RoomIeServerRoomGo.RequestActive(false);
                ContinueRevelationsCutscene();
            });
        });
    }

    // ---- Revelation ---------------------------------------------------------------------------------------

    public void ContinueRevelationsCutscene() => Delay(0.75f, () => ShowDiscoveryLine(1));

    private void ShowDiscoveryLine(int n)
    {
        // Stored for OnDiscoveryLineDismissed, which decides from it whether another line follows.
        monologueLine = n;
        var monologue = Room?.GamePlayer?.Hud?.Monologue;
        if (monologue == null)
        {
            ShowRevelation();
            return;
        }
        monologue.Text = string.Format(DISCOVERY_KEY, n).Localize() ?? "";
        if (monologueHandler == null)
        {
            monologueHandler = OnDiscoveryLineDismissed;
            monologue.OnMonologueEnd += monologueHandler;
        }
        monologue.Show(true);
        PlayMonologueMusic();
    }

    private void OnDiscoveryLineDismissed()
    {
        if (monologueLine < 2)
        {
            Delay(1f, () => ShowDiscoveryLine(monologueLine + 1));
            return;
        }
        var monologue = Room?.GamePlayer?.Hud?.Monologue;
        if (monologue != null && monologueHandler != null) monologue.OnMonologueEnd -= monologueHandler;
        monologueHandler = null;
        monologue?.Hide(true);
        Delay(1f, ShowRevelation);
    }

    private void PlayMonologueMusic()
    {
        var music = Level<LevelLogicDay6_1>()?.MusicSource;
        if (music == null || musicPlayerRoomDestruction == null) return;
        music.Clip = musicPlayerRoomDestruction;
        music.Loop = false;
        music.Volume = MUSIC_VOL;
        music.Play();
        var seq = LevelSequence();
        // Each line gets a two second burst of the music: 1.8 s at MUSIC_VOL, then a 0.2 s fade.
        // The volume is raised again after the stop so that the source is not left at zero.
        seq.AppendInterval(1.8f);
        seq.Append(Tween.To(() => music.Volume, v => music.Volume = v, 0f, 0.2f).SetEase(Ease.InSine));
        seq.AppendCallback(() =>
        {
            music.Stop();
            music.Volume = MUSIC_VOL;
        });
    }

    private void ShowRevelation()
    {
        var level = Level<LevelLogicDay6_1>();
        var music = level?.MusicSource;
        var fx = level?.FxSource;
        var lamp = Room?.RoofLampLight;
        var title = Room?.GamePlayer?.Hud?.FullscreenText;
        var seq = LevelSequence();
        seq.AppendCallback(() =>
        {
            if (music != null)
            {
                // The source gets its old clip and volume back, and the revelation's music plays
                // over it as a one-shot, which leaves the clip alone.
                music.Clip = lastMusicClip;
                music.Volume = lastMusicVol;
                if (musicPlayerRoomDestruction != null) music.PlayOneShot(musicPlayerRoomDestruction, MUSIC_VOL);
            }
            if (lamp != null) Tween.To(() => lamp.Color, c => lamp.Color = c, GameGlobals.COLOR_ME, 7.5f).SetEase(Ease.OutSine);
        });
        var words = (DISCOVERY_KEY.Replace("{0}", "3").Localize() ?? "").ToUpperInvariant()
            .Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // The total time is shared out, so more words means faster ones: five words get 6.5 / 5 =
        // 1.3 s each. Max keeps an empty text from dividing by zero; the loop then adds nothing.
        float shakeS = WORDS_SHAKE_TOTAL_S / Math.Max(1, words.Length);
        for (int i = 0; i < words.Length; i++)
        {
            // A copy per turn, because the callback runs after the loop has ended, when i would be
            // past the last word.
            string word = words[i];
            // Each word shakes harder than the one before: 8, 16, 24 and so on.
            float strength = (i + 1) * 8f;
            seq.AppendCallback(() =>
            {
                if (title != null)
                {
                    title.Title = word;
                    title.Show(true);
                }
                if (fx != null && fxWordDrum != null) fx.PlayOneShot(fxWordDrum, 1f);
                InputMapper.Instance?.VibrateForS(0.2f, 0.5f, 0.5f);
            });
            if (title?.GameObject.RectTransform is { } rt)
            {
                // Read while the sequence is being built, before any shake, so each word returns
                // the text to the same resting place.
                var home = rt.AnchoredPosition;
                seq.Append(Tween.Shake(() => new Vector3(rt.AnchoredPosition, 0f), v => rt.AnchoredPosition = new Vector2(v.X, v.Y),
                    new Vector3(strength, strength, 0f), shakeS, 20, 90f, fadeOut: true, snapping: false));
                seq.AppendCallback(() => rt.AnchoredPosition = home);
            }
            else seq.AppendInterval(shakeS);
        }
        seq.AppendCallback(() =>
        {
            FadeUI.CutTo(Color.Black);
            title?.Hide(true);
            if (fx != null && fxPlayerRoomDestruction != null) fx.PlayOneShot(fxPlayerRoomDestruction, 1f);
            // A sequence of its own, so its rumbles at 4.1 s and 8.1 s after the crash do not
            // lengthen the wait that follows on the main one.
            var side = LevelSequence();
            side.AppendInterval(4.1f).AppendCallback(() => InputMapper.Instance?.VibrateForS(0.9f, 0.5f, 0.5f))
                .AppendInterval(4f).AppendCallback(() => InputMapper.Instance?.VibrateForS(1f, 0.75f, 0.75f));
        });
        // The black lasts for 78% of the sound plus half a second; without the clip a length of 8
        // s is assumed, giving 6.74 s.
        seq.AppendInterval(0.78f * (fxPlayerRoomDestruction?.Length ?? 8f) + 0.5f);
        seq.OnComplete(() =>
        {
            AchievementsHandler.Instance?.Achieve(GameAchievementTypeEnum.WasAnythingReal);
            // From here Discovered is true, which blocks another flashback and makes
            // OnActivityStart destroy the room again on a continue.
            Status?.ApplyDecision(DECISION_DISCOVERED_FAKE, GameGlobals.SCENE_GAME_ROOM_DAY_6_1);
            Room?.ApplyRoomStateRoomDestroyed();
            if (lamp != null)
            {
                lamp.Color = lastRoofLampColor;
                lamp.Intensity = lastRoofLampI;
            }
            var narrator = NarratorUI.Instance;
            if (narrator == null)
            {
                AfterTitle2();
                return;
            }
            narrator.CoverScreen(Color.Black, Level<LevelLogicDay6_1>()?.GameObject);
            narrator.OnTextEnd = end =>
            {
                // Calls with false are ignored. On true the hook goes first, then the screen is
                // cut to black before the narrator uncovers it, so the room is not seen until
                // AfterTitle2 fades in.
                if (!end) return;
                narrator.OnTextEnd = null;
                FadeUI.CutTo(Color.Black);
                narrator.UncoverScreen();
                AfterTitle2();
            };
            narrator.AddTexts([TOP_TITLE_2_KEY.Localize() ?? ""]);
        });
    }

    private void AfterTitle2()
    {
        FadeUI.FadeIn(2f, Color.Black);
        // Keys are ignored for the same two seconds as the fade.
        InputMapper.Instance?.AvoidKeysByS(2f);
        if (Room?.CurrentInteractiveState is IsWait) Room.InteractiveStatePop(1);
    }

    /// <summary>
    /// Nothing to restore here: the destroyed room depends on the recorded decision and is applied
    /// in OnActivityStart.
    /// </summary>
    protected override void _Apply() { }
}
