/*
 * Brings the projector in and out of the room and holds the film puzzle played on its panel. Awake
 * loads the sounds and snaps the parts to their hidden pose; Start then loads the films, deals
 * them to the rows and gathers the switches from the hierarchy. SetShown moves the parts and
 * decides when the panel may be used, and Use pushes an IsDreamProjector close-up. That state
 * hands each switch that goes on back to OnSwitchOn, which records the film in Panel, plays it and
 * releases the other rows' switches at that position.
 */
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.Video;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.SetPieces;

/// <summary>
/// The dream's projector: a control panel rises from the floor while the projector and its screen come down. Its
/// panel has five coloured rows of five switches; each row secretly plays one film, and a pressed switch puts its
/// row's film at its position. With the five films in their order the projector reports completion. Nothing saved.
/// </summary>
public class IeDreamProjector : AInteractiveElement
{
    public const string ID = "DreamProjector";
    /// <summary>
    /// {0} takes the root folder and {1} a film number that starts at 1, so FilmPath(1) gives
    /// Video/Day4B/day4b_dream_projector_1.
    /// </summary>
    public const string FILM_PATH = "{0}Day4B/day4b_dream_projector_{1}";
    public const string CLIP_CONTROL_PANEL_MOVE = "Audio/Fx/Game/Day4B/day4b_projector_control_panel_move";
    public const string CLIP_PROJECTOR_MOVE = "Audio/Fx/Game/Day4B/day4b_projector_move";
    public const string CLIP_SCREEN_MOVE = "Audio/Fx/Game/Day4B/day4b_projector_screen_move";
    public const string CLIP_PROJECTOR_LIGHT = "Audio/Fx/Game/Day4B/day4b_projector_light";
    public const float controlPanelShownLocalY = 0f, controlPanelHiddenLocalY = -10f;
    public const float projectorShownLocalY = 14.97f, projectorHiddenLocalY = 50f;
    public const float projectionScreenShownLocalY = 24.54f, projectionScreenHiddenLocalY = 50f;
    /// <summary>
    /// Length of the animated move in SetShown: 1.25 for the panel, a 0.1 pause, 2 for the
    /// projector and 0.35 at the end make 3.7. SetShown does not read it, so change both together.
    /// </summary>
    public const float SHOW_S = 3.7f;

    public static readonly Color[] SwitchRowColors =
    [
        new(1f, 0f, 0f, 1f), new(1f, 235f / 255f, 4f / 255f, 1f), new(0f, 1f, 0f, 1f), new(0f, 0.6f, 1f, 1f), new(0.6f, 0f, 1f, 1f),
    ];

    public AudioSource? FxSource, FxProjector;
    public Transform? ControlBaseT, ProjectorT, ProjectionScreenT;
    public Light? ProjectorLight;
    public Transform? SwitchesGridT;
    public GameObject? ProjectionScreenFilmGo;
    public VideoPlayer? FilmVideoPlayer;
    public ScreenEffectVolume? ProjectorEndVolume;
    public AudioClip? ClipControlPanelMove, ClipProjectorMove, ClipProjectionScreenMove, ClipProjectorLight, ClipFocus, ClipUnFocus;

    private readonly SettingsFollower settings;
    private readonly List<List<PeProjectorPanelSwitch>> switchesGrid = new();
    /// <summary>
    /// Indexed from 0, as the panel numbers its films, while the files count from 1.
    /// </summary>
    private readonly VideoClip?[] films = new VideoClip?[ProjectorFilmPanel.SIZE];
    /// <summary>
    /// The state last asked for: it flips when a move begins, not when it ends.
    /// </summary>
    private bool shown;
    private Sequence? mainTween;

    public IeDreamProjector() => settings = new SettingsFollower(ApplyColors);

    public override string Id => ID;

    public override string? NameKey { get; set; }

    public override bool IsUsable { get; set; } = true;

    public override bool IsTakeable { get; set; }

    public ProjectorFilmPanel Panel { get; } = new();

    public IReadOnlyList<IReadOnlyList<PeProjectorPanelSwitch>> SwitchesGrid => switchesGrid;

    public bool Shown => shown;

    /// <summary>The film now on the screen (0 to 4), or -1.</summary>
    public int PlayingFilm { get; private set; } = -1;

    public Action? OnPuzzleCompleted { get; set; }

    /// <summary>A draw that stands in for chance in every new projector, for scripted runs; null plays by chance.</summary>
    public static Func<int, int>? FixedDraw { get; set; }

    /// <summary>The draw that deals the films to the rows; a test gives its own.</summary>
    public Func<int, int> RandomIndex { get; set; } = n => FixedDraw?.Invoke(n) ?? Utils.Random.Next(n);

    public static string FilmPath(int n) => string.Format(FILM_PATH, "Video/", n);

    protected override void Awake()
    {
        FxSource ??= GetComponent<AudioSource>();
        ClipControlPanelMove = AudioCache.GetClip(CLIP_CONTROL_PANEL_MOVE);
        ClipProjectorMove = AudioCache.GetClip(CLIP_PROJECTOR_MOVE);
        ClipProjectionScreenMove = AudioCache.GetClip(CLIP_SCREEN_MOVE);
        ClipProjectorLight = AudioCache.GetClip(CLIP_PROJECTOR_LIGHT);
        ClipFocus = AudioCache.GetClip(IeBloodStill.CLIP_FOCUS);
        ClipUnFocus = AudioCache.GetClip(IeBloodStill.CLIP_UNFOCUS);
        if (FxProjector != null)
        {
            FxProjector.Clip = ClipProjectorLight;
            FxProjector.Loop = true;
        }
        ProjectorEndVolume?.GameObject.SetActive(false);
        base.Awake();
        // Set to true so that the next call gets past SetShown's same-state return and really puts
        // the parts in their hidden pose.
        shown = true;
        SetShown(false, false);
        settings.Start();
    }

    protected override void OnDestroy()
    {
        settings.Stop();
        mainTween?.Kill();
        TweenEngine.Kill(this);
        base.OnDestroy();
    }

    protected override void Start()
    {
        base.Start();
        for (int n = 1; n <= films.Length; n++) films[n - 1] = VideoCache.GetClip(FilmPath(n));
        // Films are drawn without replacement, so each lands on exactly one row. With a draw that
        // returns 0 each time, row 0 gets film 0, row 1 film 1 and so on.
        Panel.Deal(RandomIndex);
        switchesGrid.Clear();
        if (SwitchesGridT != null)
            for (int i = 0; i < SwitchesGridT.ChildCount; i++)
            {
                var row = new List<PeProjectorPanelSwitch>();
                var rowT = SwitchesGridT.GetChild(i);
                // A switch's position is its index among the switches found, so children without
                // the component do not count. The row is added even when empty, which keeps row
                // numbers equal to child indexes.
                for (int j = 0; j < rowT.ChildCount; j++)
                    if (rowT.GetChild(j).GameObject.GetComponent<PeProjectorPanelSwitch>() is { } sw) row.Add(sw);
                switchesGrid.Add(row);
            }
        ApplyColors();
    }

    /// <summary>The rows' own colours in the normal palette; white in every colour-blind mode, where the films alone tell them apart.</summary>
    public void ApplyColors()
    {
        // A missing settings handler counts as the normal palette.
        bool normal = !Roomlight.Game.Services.SettingsHandler.Exists || Roomlight.Game.Services.SettingsHandler.Instance!.Settings.colorBlindMode == GameColorBlindModeEnum.Normal;
        for (int i = 0; i < switchesGrid.Count; i++)
            foreach (var sw in switchesGrid[i]) sw.OnLightColor = normal ? SwitchRowColors[i % SwitchRowColors.Length] : Color.White;
    }

    /// <summary>
    /// The promise resolves once the parts are in place, or when another call cuts the move short.
    /// Asking for the state already set resolves at once, even if that move is still under way.
    /// </summary>
    public Promise SetShown(bool show, bool animate)
    {
        var promise = new Promise();
        if (show == shown)
        {
            promise.Resolve();
            return promise;
        }
        shown = show;
        // Killing the old sequence runs its End, which settles its promise and, for a showing
        // move, turns use and light on. This has to come before the new state is applied below, or
        // a hide could be left lit and usable.
        mainTween?.Kill();
        mainTween = null;
        FilmVideoPlayer?.Stop();
        PlayingFilm = -1;
        if (!animate)
        {
            IsUsable = show;
            IsFocusable = show;
            SetY(ControlBaseT, show ? controlPanelShownLocalY : controlPanelHiddenLocalY);
            SetY(ProjectorT, show ? projectorShownLocalY : projectorHiddenLocalY);
            SetY(ProjectionScreenT, show ? projectionScreenShownLocalY : projectionScreenHiddenLocalY);
            Lit(show);
            promise.Resolve();
            return promise;
        }
        // Hiding shuts off use and light before anything moves; showing waits for End to turn them
        // on.
        if (!show)
        {
            IsUsable = false;
            IsFocusable = false;
            Lit(false);
        }
        var seq = Tween.Sequence();
        seq.AppendCallback(() => Play(ClipControlPanelMove));
        seq.Append(MoveY(ControlBaseT, show ? controlPanelShownLocalY : controlPanelHiddenLocalY, 1.25f).SetEase(Ease.OutCubic));
        seq.AppendInterval(0.1f);
        seq.AppendCallback(() => Play(ClipProjectorMove));
        seq.Append(MoveY(ProjectorT, show ? projectorShownLocalY : projectorHiddenLocalY, 2f).SetEase(Ease.InOutCubic));
        // Placed at an absolute 1.6 s, so the screen travels along with the projector. It ends at
        // 3.35 s, just as the projector does (1.25 + 0.1 + 2), and the closing interval starts
        // from there.
        seq.Insert(1.6f, MoveY(ProjectionScreenT, show ? projectionScreenShownLocalY : projectionScreenHiddenLocalY, 1.75f).SetEase(Ease.InOutCubic)
            .OnStart(() => Play(ClipProjectionScreenMove)));
        seq.AppendInterval(0.35f);
        // Both completion and a kill lead to End; the flag lets only the first one act.
        bool ended = false;
        void End()
        {
            if (ended) return;
            ended = true;
            if (show)
            {
                IsUsable = true;
                IsFocusable = true;
                Lit(true);
            }
            promise.Resolve();
        }
        seq.SetTarget(this).OnComplete(End).OnKill(End);
        mainTween = seq;
        return promise;
    }

    private void Lit(bool on)
    {
        ProjectorLight?.GameObject.SetActive(on);
        ProjectionScreenFilmGo.RequestActive(on);
        if (FxProjector == null) return;
        if (on) FxProjector.Play();
        else FxProjector.Stop();
    }

    private static void SetY(Transform? t, float y)
    {
        if (t != null) t.LocalPosition = t.LocalPosition with { Y = y };
    }

    /// <summary>
    /// A missing part becomes an empty wait of the same length, so the sequence keeps its timing.
    /// </summary>
    private static Tween MoveY(Transform? t, float y, float duration) => t == null
        ? Tween.DelayedCall(duration, () => { })
        : Tween.To(() => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v }, y, duration);

    private void Play(AudioClip? clip)
    {
        if (clip != null && EngineObject.IsAlive(FxSource)) FxSource!.PlayOneShot(clip, 1f);
    }

    internal void PuzzleFx(AudioClip? clip, float volume)
    {
        if (clip != null && EngineObject.IsAlive(FxSource)) FxSource!.PlayOneShot(clip, volume);
    }

    public void PuzzleStartFilm(int filmI)
    {
        // Set before the player check, so the film is tracked even with no video player.
        PlayingFilm = filmI;
        var player = FilmVideoPlayer;
        if (player == null) return;
        player.Stop();
        player.IsLooping = true;
        player.Clip = films[filmI];
        player.Play();
    }

    public void PuzzleStopFilm() => FilmVideoPlayer?.Stop();

    public void PuzzleStopProjectionAudio()
    {
        // Only the volume drops, so the picture runs on without its sound.
        if (FilmVideoPlayer != null) FilmVideoPlayer.Volume = 0f;
        FxProjector?.Stop();
    }

    /// <summary>The switch at (<paramref name="row"/>, <paramref name="position"/>) went on: its film plays and takes the position.</summary>
    internal void OnSwitchOn(int row, int position)
    {
        // Press overwrites whatever film held this position. One row may be down at several
        // positions: film 4 pressed at 1 and at 4 holds both, and the panel cannot be solved until
        // another row takes position 1.
        PuzzleStartFilm(Panel.Press(row, position));
        for (int r = 0; r < switchesGrid.Count; r++)
        {
            if (r == row || position >= switchesGrid[r].Count) continue;
            var other = switchesGrid[r][position];
            if (other.On) other.SetOn(false, true, true);
        }
    }

    public override void Use(bool animate)
    {
        base.Use(animate);
        var room = GameRoomController.Instance;
        if (EngineObject.IsAlive(room)) room!.InteractiveStatePush(new IsDreamProjector(this, StateVirtualCamera?.GameObject, animate));
    }
}
