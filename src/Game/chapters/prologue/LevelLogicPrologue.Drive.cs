using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Timeline;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Roomlight.Engine.Video;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;
using Roomlight.Game.SetPieces;

namespace Roomlight.Game.Chapters;

// Parked in the car, the drive, the crash and the game's title.
public partial class LevelLogicPrologue
{
    // ---- Game: parked in the car, then the drive ----

    public override void InitializeStateGame()
    {
        Phase = PhaseEnum.Parked;
        PlayRainInside();
        if (introVC != null) introVC.GameObject.SetActive(false);
        var player = Player;
        if (player != null)
        {
            // From the cut scene's last pose to the seat's, which it ends on: a short ease, never a jump.
            var previous = player.CameraBlend;
            player.CameraBlend = new CameraBlendDefinition(CameraBlendStyle.EaseInOut, 0.8f);
            Later(0.35f, () => { if (EngineObject.IsAlive(player)) player.CameraBlend = previous; });
        }
        var room = Controller;
        var sections = room?.SectionsT;
        initialSectionsActive.Clear();
        if (sections != null && sections.ChildCount > 0)
        {
            foreach (var child in sections.Children)
            {
                initialSectionsActive.Add(child.GameObject.ActiveSelf);
                child.GameObject.SetActive(false);
            }
        }
        carBagGo.RequestActive(false);
        carSteeringWheelGo.RequestActive(false);
        carOutsideGo.RequestActive(false);
        if (room != null) room.InteractiveStatePush(new IsRoom(SECTION_CAR, false, false, true));
        windshieldWiperL?.On();
        windshieldWiperR?.On();
        base.InitializeStateGame();
        Player?.Hud?.Cursor?.Show(true);
        if (ContinueGame)
        {
            FadeUI.CutTo(Color.Black);
            FadeUI.FadeIn(0.5f, 2f, Color.Black, false);
        }
    }

    public override void OnEnterInteractiveState<T>(T? interactiveState) where T : class
    {
        base.OnEnterInteractiveState(interactiveState);
        if (interactiveState is IsCarDrive && Phase == PhaseEnum.Parked) Phase = PhaseEnum.Drive;
    }

    private void OnDriveMark(string mark)
    {
        switch (mark)
        {
            case MARK_FIRST_CREDITS: ShowFirstCredits(); break;
            case MARK_SECOND_CREDITS: ShowSecondCredits(); break;
            case MARK_CAR_CRASH: BeginCarCrash(); break;
            default: Utils.LogWarning("The prologue has no drive mark '" + mark + "'."); break;
        }
    }

    public void ShowFirstCredits() => ShowFor(firstCreditsGo, FIRST_CREDITS_S);

    public void ShowSecondCredits() => ShowFor(secondCreditsGo, SECOND_CREDITS_S);

    private void ShowFor(GameObject? go, float s)
    {
        if (go == null) return;
        go.SetActive(true);
        Later(s, () => go.RequestActive(false));
    }

    /// <summary>The crash: the other car comes out of the rain, the view turns to it, and the title follows. Runs once.</summary>
    public void BeginCarCrash()
    {
        if (CrashesBegun > 0 || titleShown) return;
        CrashesBegun++;
        Phase = PhaseEnum.Crash;
        CommonUI.ClearHoldToSkip();
        var crash = carCrashGo;
        var sequence = Tween.Sequence();
        sequence.AppendCallback(() => crash.RequestActive(true));
        sequence.AppendInterval(0.3f);
        sequence.AppendCallback(() =>
        {
            if (ClipCarCrashDrive != null) fxSource?.PlayOneShot(ClipCarCrashDrive, 1f);
            if (Controller?.CurrentInteractiveState is IsCarDrive drive) drive.LookAtCrash(0.9f);
        });
        if (crash != null)
        {
            var t = crash.Transform;
            float x0 = t.LocalPosition.X;
            sequence.Append(Tween.Virtual(0f, 1f, 1.1f, k => t.LocalPosition = t.LocalPosition with { X = x0 - 125f * k }));
            sequence.Join(Tween.Sequence().AppendInterval(0.9f).AppendCallback(() => Later(1.2f, ShowGameTitle)));
            // The last second before the blow: the lamps keep coming, filling the glass, until they meet the car.
            sequence.Append(Tween.Virtual(0f, 1f, CRASH_CLOSING_S, k => t.LocalPosition = t.LocalPosition with { X = x0 - 125f - CRASH_CLOSING_M * k }).SetEase(Ease.InQuad));
            // Their glare floods the wet glass, whitening the view up to the blow.
            if (crashGlare is { } glare)
            {
                sequence.JoinCallback(() =>
                {
                    glare.Alpha = 0f;
                    glare.GameObject.SetActive(true);
                });
                sequence.Join(Tween.Virtual(0f, CRASH_GLARE_ALPHA, CRASH_CLOSING_S, a =>
                {
                    glare.Alpha = a;
                    CentreOnLamps(glare, t);
                }).SetEase(Ease.InQuad));
            }
        }
        else sequence.AppendInterval(0.9f).AppendCallback(() => Later(1.2f, ShowGameTitle));
        Track(sequence);
        ShakeView(CRASH_SKID_SHAKE, CRASH_SKID_S);
    }

    // The glare sits where the lamps are seen, however the shaken, turning view frames them.
    private static void CentreOnLamps(CanvasGroup glare, Transform car)
    {
        var eye = Camera.Main;
        if (eye == null || glare.GameObject.GetComponent<RectTransform>() is not { } rect) return;
        var at = eye.WorldToScreenPoint(car.TransformPoint(CRASH_LAMPS_LOCAL));
        if (at.Z <= 0f || eye.PixelWidth <= 0 || eye.PixelHeight <= 0) return;
        // Close in, the lamps drop behind our own dashboard: their light still comes through the glass above it.
        var centre = new Vector2(Math.Clamp(at.X / eye.PixelWidth, 0f, 1f), Math.Clamp(at.Y / eye.PixelHeight, CRASH_GLARE_MIN_V, 1f));
        rect.AnchorMin = centre - new Vector2(0.5f);
        rect.AnchorMax = centre + new Vector2(0.5f);
    }

    /// <summary>The lowest the glare's middle goes, in screen heights from the bottom: the windscreen's lower edge.</summary>
    public const float CRASH_GLARE_MIN_V = 0.56f;

    /// <summary>Between the other car's two lamps, in its own space.</summary>
    public static readonly Vector3 CRASH_LAMPS_LOCAL = new(-2.26f, 0.7f, 0f);

    /// <summary>How far the other car still closes in after its run, and over how long (up to the blow).</summary>
    public const float CRASH_CLOSING_M = 4.5f, CRASH_CLOSING_S = 1.0f;
    /// <summary>How strong the other car's glare is on the glass just before the blow (its cores; its edges stay clear).</summary>
    public const float CRASH_GLARE_ALPHA = 1f;
    /// <summary>The view's shake while the tyres skid up to the blow (metres of the eye's travel, seconds).</summary>
    public const float CRASH_SKID_SHAKE = 0.035f, CRASH_SKID_S = 2.1f;
    /// <summary>The impact's white flash over the title's black, and how long it takes to die away.</summary>
    public const float IMPACT_FLASH_S = 0.7f;

    // The drive's eye trembles with the car: its position only, so the turn of the head towards the crash goes on.
    private void ShakeView(float strength, float seconds)
    {
        var eye = carSteeringWheel?.CarDriveVc?.Transform;
        if (eye == null) return;
        var rest = eye.LocalPosition;
        Track(Tween.Shake(() => eye.LocalPosition, v => eye.LocalPosition = v, new Vector3(strength, strength * 0.8f, strength * 0.4f), seconds, 18, 90f, true)
            .OnComplete(() => eye.LocalPosition = rest));
    }

    /// <summary>The crash's end and the drive's skip both come here: the game's title, once, then the intro scene.</summary>
    public void ShowGameTitle()
    {
        if (titleShown) return;
        titleShown = true;
        TitleShows++;
        Phase = PhaseEnum.Title;
        CommonUI.ClearHoldToSkip();
        foreach (var wiper in new[] { windshieldWiperL, windshieldWiperR })
        {
            if (wiper == null) continue;
            wiper.PlayAudio = false;
            wiper.Off();
        }
        if (fxSource != null && ClipCarCrash != null) fxSource.PlayOneShot(ClipCarCrash, 1f);
        fakeFadeGo.RequestActive(true);
        crashGlare?.GameObject.SetActive(false);
        // A crash that was driven to ends in the blow's flash, dying into the dark the title stands on.
        if (CrashesBegun > 0 && impactFlash != null)
        {
            var flash = impactFlash;
            flash.GameObject.SetActive(true);
            flash.Alpha = 1f;
            Track(Tween.To(() => flash.Alpha, a => flash.Alpha = a, 0f, IMPACT_FLASH_S).SetEase(Ease.OutQuad).OnComplete(() => flash.GameObject.SetActive(false)));
        }
        if (musicSource != null)
        {
            musicSource.Stop();
            musicSource.Clip = SongPrologue2;
            musicSource.Volume = 0.95f;
            musicSource.Loop = false;
            if (SongPrologue2 != null) musicSource.Play();
        }
        var title = gameTitleT;
        var sequence = Tween.Sequence();
        if (title != null)
        {
            title.GameObject.SetActive(true);
            title.LocalScale = Vector3.One;
            if (gameTitleCg != null) gameTitleCg.Alpha = 1f;
            var start = title.AnchoredPosition;
            sequence.Append(title.DOScale(1.25f, TITLE_SECONDS));
            sequence.Join(Tween.Shake(() => new Vector3(title.AnchoredPosition, 0f), v => title.AnchoredPosition = new Vector2(v.X, v.Y), 6f, 13f, 10, 90f, true));
            if (gameTitleCg != null) sequence.Insert(TITLE_SECONDS - 1f, gameTitleCg.DOFade(0f, 1f));
        }
        else sequence.AppendInterval(TITLE_SECONDS);
        var fx = fxSource;
        sequence.InsertCallback(TITLE_SECONDS - 1f, () =>
        {
            if (fx == null)
            {
                GoToNextLevel();
                return;
            }
            Track(Tween.To(() => fx.Volume, v => fx.Volume = v, 0f, 4f).OnComplete(GoToNextLevel));
        });
        Track(sequence);
        InputMapper.Instance?.VibrateForS(3f, 0.95f, 0.95f);
    }

    /// <summary>Leaves for the intro scene; once.</summary>
    public void GoToNextLevel()
    {
        if (leaving) return;
        leaving = true;
        Phase = PhaseEnum.Outro;
        var room = Controller;
        if (room != null) room.CurrentGameState = GameRoomController.GameState.Outro;
        FadeUI.CutTo(Color.Black);
        var (scene, mode) = GameGlobals.GetNextScene(GameGlobals.SCENE_GAME_ROOM_PROLOGUE);
        if (room != null) room.LoadLevel(scene, mode, continueAfterLoading: true);
        else SceneLoader.LoadSync(scene, mode);
    }

    public override void InitializeStateOutro()
    {
        base.InitializeStateOutro();
        var head = Player?.HeadCamera;
        if (head != null) head.ClearFlags = initialMainCameraClearFlag;
        GiveSkyBack();
        var sections = Controller?.SectionsT;
        if (sections == null) return;
        int i = 0;
        foreach (var child in sections.Children)
        {
            if (i < initialSectionsActive.Count) child.GameObject.SetActive(initialSectionsActive[i]);
            i++;
        }
    }
}
