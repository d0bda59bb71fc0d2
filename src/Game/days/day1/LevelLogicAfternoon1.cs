/*
 * Plays the afternoon as one line: InitializeStateIntro shows the thoughts, their end calls
 * StartInterlude, and GoToNextLevel loads the following scene. Awake finds the director and the
 * computer, and Start records the roof lamp's colour and intensity, which MontageStep blends away
 * from and GoToNextLevel puts back. The skip, the Game state and the interlude's end lead to
 * GoToNextLevel, where the leaving flag lets only the first call through.
 */
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Timeline;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Hud;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Days.Day1;

/// <summary>
/// The afternoon of day 1, "GameRoomAfternoon1": no acts. The son's thoughts, then the interlude cut scene (waking
/// again and again, the work at the computer blurring into red) and on to the night.
/// </summary>
public class LevelLogicAfternoon1 : ALevelLogic
{
    public const string INTERLUDE_PATH = "Level/Cutscenes/Afternoon1Interlude";
    /// <summary>
    /// Takes the numbers 1 to THOUGHTS, so raising THOUGHTS needs a text for each new key; a key
    /// without one gives an empty thought.
    /// </summary>
    public const string THOUGHTS_KEY = "Afternoon1.SonThoughts.{0}";
    public const int THOUGHTS = 3;
    public const float WAKE_CUT_S = 0.35f;
    public const float MONTAGE_S = 4.5f;
    public const float MONTAGE_PICK_S = 0.15f;
    public const float MONTAGE_FADE_DELAY_S = 0.5f;
    public const float MONTAGE_FADE_S = 1f;
    public const float MONTAGE_LAMP_INTENSITY = 10f;

    /// <summary>
    /// Serves both the installing in Awake and the random pick in MontageStep, so a new id here
    /// joins both.
    /// </summary>
    private readonly string[] programIds = [GameGlobals.COMPUTER_PROGRAM_ID_EMAIL, GameGlobals.COMPUTER_PROGRAM_ID_VPN, GameGlobals.COMPUTER_PROGRAM_ID_ANTIVIRUS];
    private PlayableDirector? interludeCutscene;
    private IeComputer? computer;
    private float initialRoofLampI;
    private Color initialRoofLampColor;
    private Tween? tweenPrograms;
    private string? openedByMontage;
    private float pickAccumulator;
    private bool leaving;

    public override string? LevelId => GameGlobals.SCENE_GAME_ROOM_AFTERNOON_1;

    public IReadOnlyList<string> ProgramIds => programIds;

    public PlayableDirector? InterludeCutscene => interludeCutscene;

    /// <summary>The program the montage opened last, or null.</summary>
    public string? MontageProgram => openedByMontage;

    public bool MontageRunning => tweenPrograms is { IsActive: true };

    protected override void Awake()
    {
        base.Awake();
        interludeCutscene = GameObject.Find(INTERLUDE_PATH)?.GetComponent<PlayableDirector>();
        computer = GameObject.FindFirstObjectByType<IeComputer>(includeInactive: true);
        // A missing program is installed only when its template exists, so MontageStep has to
        // check again before it opens one.
        if (EngineObject.IsAlive(computer))
            foreach (string id in programIds)
                if (!computer!.IsProgramInstalled(id) && Templates.Exists(GameGlobals.COMPUTER_PROGRAMS_TEMPLATES_PATH + id)) computer.InstallProgram(id);
    }

    protected override void Start()
    {
        base.Start();
        // Switched on before the values are read, so what is recorded is the lamp as
        // SetRoofLamp(true) leaves it.
        SetRoofLamp(true);
        var lamp = Controller?.RoofLampLight;
        if (lamp == null) return;
        initialRoofLampI = lamp.Intensity;
        initialRoofLampColor = lamp.Color;
    }

    public override void InitializeStateIntro()
    {
        LevelLogicDay1.IntroOpening(this);
        FadeUI.CutTo(Color.Black);
        Player?.Hud?.Eyelid?.OpenEyes(null, 0f, 0f);
        var narrator = NarratorUI.Instance;
        if (!EngineObject.IsAlive(narrator))
        {
            StartInterlude();
            return;
        }
        // The thoughts read over black that the pause menu still draws above.
        narrator!.CoverScreen(Color.Black, GameObject);
        // Set before the texts are added so that their end cannot be missed; it clears itself, so
        // the interlude starts once.
        narrator.OnTextEnd = end =>
        {
            if (!end) return;
            narrator.OnTextEnd = null;
            narrator.UncoverScreen();
            StartInterlude();
        };
        narrator.AddTexts(Enumerable.Range(1, THOUGHTS).Select(i => string.Format(THOUGHTS_KEY, i).Localize() ?? "").ToArray());
    }

    private void StartInterlude()
    {
        // The narrator's callback may come after this level has been destroyed.
        if (!EngineObject.IsAlive(this)) return;
        using (InLevelScene())
        {
            interludeCutscene?.Play();
            CommonUI.ClearHoldToSkip();
            CommonUI.HoldToSkip(() =>
            {
                // Held still while the screen fades, so the cut scene runs no further under the
                // black; only when the fade is done is it stopped and the level left.
                interludeCutscene?.Pause();
                FadeUI.FadeOut(0.35f, Color.Black, () =>
                {
                    if (EngineObject.IsAlive(interludeCutscene))
                    {
                        interludeCutscene!.Stop();
                        interludeCutscene.Time = interludeCutscene.Duration;
                    }
                    GoToNextLevel();
                });
            });
            SetRoofLamp(false);
            SetOutdoorAmbient(OutdoorLightModel.Twilight);
        }
    }

    /// <summary>
    /// A clear colour lifts the black laid down in InitializeStateIntro, which StartInterlude
    /// leaves in place.
    /// </summary>
    public void CutToScene() => FadeUI.CutTo(Color.Clear);

    public void SecondWakeUp() => WakeUp(true, OutdoorLightModel.Dawn);

    public void ThirdWakeUp() => WakeUp(false, OutdoorLightModel.Day);

    /// <summary>
    /// Lamp and outdoor light change in the same call that cuts to black, so the new time of day is
    /// first seen when the picture clears.
    /// </summary>
    private void WakeUp(bool lamp, OutdoorLightModel light)
    {
        SetRoofLamp(lamp);
        SetOutdoorAmbient(light);
        FadeUI.CutTo(Color.Black);
        FadeUI.CutTo(WAKE_CUT_S, Color.Clear);
    }

    public void CutToBlack() => FadeUI.CutTo(Color.Black);

    /// <summary>The work at the computer: programs flash open at random while the lamp turns red and the pad shakes.</summary>
    public void FadeToWorkInComputer()
    {
        FadeUI.CutTo(Color.Black);
        FadeUI.FadeIn(MONTAGE_FADE_S, MONTAGE_FADE_DELAY_S, Color.Black, false);
        SetRoofLamp(true);
        SetOutdoorAmbient(OutdoorLightModel.Night);
        if (EngineObject.IsAlive(computer))
        {
            // Set before TurnOn, so the computer is already logged in when it comes on.
            computer!.LoggedIn = true;
            computer.TurnOn(false, false, null);
        }
        pickAccumulator = 0f;
        using (InLevelScene())
            tweenPrograms = Tween.Virtual(0f, 1f, MONTAGE_S, MontageStep).SetEase(Ease.Linear);
        InputMapper.Instance?.VibrateFadeTo(MONTAGE_S, 25, 0.9f, 0.9f);
    }

    /// <summary>
    /// Blends the lamp from its recorded values towards full red at MONTAGE_LAMP_INTENSITY as t
    /// goes from 0 to 1. At t = 0.5 a lamp of colour (1, 0.8, 0.6, 1) and intensity 2 becomes (1,
    /// 0.4, 0.3, 1) and 2 + (10 - 2) * 0.5 = 6.
    /// </summary>
    private void MontageStep(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var lamp = Controller?.RoofLampLight;
        if (lamp != null)
        {
            var c = initialRoofLampColor;
            lamp.Color = new Color(c.r + (1f - c.r) * t, c.g * (1f - t), c.b * (1f - t), c.a + (1f - c.a) * t);
            lamp.Intensity = initialRoofLampI + (MONTAGE_LAMP_INTENSITY - initialRoofLampI) * t;
        }
        // Scaled like the tween, so the picks keep pace with it. The time left over at a pick is
        // dropped: with steps of 0.1 s the sum passes 0.15 at 0.2, so picks come 0.2 s apart.
        pickAccumulator += Time.DeltaTime * (tweenPrograms?.TimeScale ?? 1f);
        if (pickAccumulator <= MONTAGE_PICK_S) return;
        pickAccumulator = 0f;
        if (!EngineObject.IsAlive(computer)) return;
        string pick = programIds[Random.Shared.Next(programIds.Length)];
        // The same pick twice in a row stays open.
        if (openedByMontage != null && openedByMontage != pick) computer!.CloseProgram(openedByMontage);
        // The program opened before is closed by now, so an uninstalled pick opens nothing and the
        // next pick tries again.
        if (!computer!.IsProgramInstalled(pick)) return;
        computer.OpenProgram(pick, null);
        openedByMontage = pick;
        if (computer.GetWindow(pick)?.Transform is RectTransform rect && computer.ScreenCanvas is { } canvas)
        {
            // Moves the window by up to 15% of the canvas width and 7.5% of its height either way:
            // 1000 by 800 pixels gives x from -150 to 149 and y from -60 to 59. Math.Max keeps the
            // upper bound above the lower one, so a tiny canvas with w = 0 gives 0.
            int w = (int)(0.15f * canvas.PixelWidth), h = (int)(0.075f * canvas.PixelHeight);
            rect.AnchoredPosition = new Vector2(Random.Shared.Next(-w, Math.Max(-w + 1, w)), Random.Shared.Next(-h, Math.Max(-h + 1, h)));
        }
    }

    /// <summary>The interlude's end (its last mark, or the skip): on to the night.</summary>
    public void GoToNextLevel()
    {
        if (leaving) return;
        leaving = true;
        // Killed before the lamp is restored, or the next MontageStep would turn it red again.
        if (tweenPrograms is { IsActive: true }) tweenPrograms.Kill();
        var lamp = Controller?.RoofLampLight;
        if (lamp != null)
        {
            lamp.Color = initialRoofLampColor;
            lamp.Intensity = initialRoofLampI;
        }
        var room = Controller;
        if (room == null) return;
        room.CurrentGameState = GameRoomController.GameState.Outro;
        FadeUI.CutTo(Color.Black);
        Player?.Hud?.Eyelid?.OpenEyes(null, 0f, 0f);
        var (next, _) = GameGlobals.GetNextScene(GameGlobals.SCENE_GAME_ROOM_AFTERNOON_1);
        room.LoadLevel(next, LoadSceneMode.Additive, true);
    }

    public override void InitializeStateGame()
    {
        // There is nothing to play in the room here, so entering the Game state leaves the level
        // at once.
        base.InitializeStateGame();
        GoToNextLevel();
    }

    public override void OnEnterPause()
    {
        base.OnEnterPause();
        // A director that has not started or has already stopped is left alone.
        if (interludeCutscene?.State == PlayState.Playing) interludeCutscene.Pause();
    }

    public override void OnExitPause()
    {
        base.OnExitPause();
        if (interludeCutscene?.State == PlayState.Paused) interludeCutscene.Play();
    }
}
