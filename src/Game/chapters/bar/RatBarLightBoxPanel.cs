/*
 * Lets the player dial in one code of the bar's light box and reports when it is right. Up, down
 * and colour pushes change the control object in Rules and redraw the screen from it, while OK
 * judges the entry at once but shows the outcome only after a timed sequence. Screen and lamp
 * merely mirror Rules, so a change made there needs a redraw afterwards. Settings changes arrive
 * through a follower that runs from Awake until OnDestroy.
 */
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Services;
using Roomlight.Game.SetPieces;

namespace Roomlight.Game.Chapters.Bar;

/// <summary>
/// One control of the bar's light box on its panel: a screen, four keys (up, down, colour, OK) and a lamp. The
/// number and colour follow <see cref="RatBarLightBoxControl"/>; a right OK locks the close-up and hands over.
/// </summary>
public class RatBarLightBoxPanel : Behaviour
{
    public const float CHECK_DELAY_S = 0.25f;
    public const float RESULT_VOL = 0.75f;

    public AudioSource? fxSource;
    public Text? ScreenTxt;
    public PeKeySa? KeyUp, KeyDown, KeyChangeColor, KeyOk;
    public PeLight? ControlLight;
    public AudioClip? fxSuccess, fxFailure;

    /// <summary>
    /// SetAnswer replaces this object whole, so read it fresh instead of keeping a reference.
    /// </summary>
    public RatBarLightBoxControl Rules { get; private set; } = new(0, 0);
    public Action? OnCodeOkStart { get; set; }
    public Action? OnCodeOk { get; set; }
    public Tween? Check { get; private set; }

    private SettingsFollower? settings;

    /// <summary>
    /// Builds a new array on each read; keys that are not set appear as null entries.
    /// </summary>
    public PeKeySa?[] Keys => new[] { KeyUp, KeyDown, KeyChangeColor, KeyOk };
    public bool Completed => Rules.Completed;

    /// <summary>
    /// Only the colour-blind mode is carried over from the old rules. On and Completed are not, so
    /// set the answer before TurnOn or SetCompleted.
    /// </summary>
    public void SetAnswer(int colorI, int n) => Rules = new RatBarLightBoxControl(colorI, n) { ColorBlindMode = Rules.ColorBlindMode };

    protected override void Awake()
    {
        base.Awake();
        fxSuccess = AudioCache.GetClip("Audio/Fx/Game/Room/light_box_puzzle_success");
        fxFailure = AudioCache.GetClip("Audio/Fx/Game/Room/light_box_puzzle_failure");
        if (ControlLight != null)
        {
            ControlLight.ColorOn = new Color(1f, 0f, 0f, 1f);
            ControlLight.ColorOff = new Color(0f, 0f, 0f, 1f);
        }
        // The rules are read at each push: the box sets the answer, and with it new rules, as it wakes.
        if (KeyUp != null) KeyUp.OnPush = () => Key(() => Rules.KeyUp());
        if (KeyDown != null) KeyDown.OnPush = () => Key(() => Rules.KeyDown());
        if (KeyChangeColor != null) KeyChangeColor.OnPush = () => Key(() => Rules.KeyChangeColor());
        if (KeyOk != null) KeyOk.OnPush = OnKeyOk;
        settings = new SettingsFollower(() => UpdateAccessibility(SettingsHandler.Exists ? SettingsHandler.Instance!.Settings : null));
        settings.Start();
        // Applies the settings as they stand now; without a handler, null counts as normal colour
        // vision.
        UpdateAccessibility(SettingsHandler.Exists ? SettingsHandler.Instance!.Settings : null);
    }

    protected override void Start()
    {
        base.Start();
        UpdateScreen();
    }

    private void Key(Action rule)
    {
        rule();
        UpdateScreen();
    }

    public void TurnOn()
    {
        Rules.TurnOn();
        ControlLight?.SetOn(true, true);
        UpdateScreen();
    }

    public void TurnOff()
    {
        Rules.TurnOff();
        ControlLight?.SetOn(false, true);
        UpdateScreen();
    }

    public void SetKeysEnabled(bool enabled)
    {
        foreach (var key in Keys)
        {
            if (key == null) continue;
            key.IsUsable = enabled;
            key.IsFocusable = enabled;
        }
    }

    /// <summary>Solved in an earlier run or just now: the answer stays on the screen under the ok lamp.</summary>
    public void SetCompleted()
    {
        // Neither OnCodeOk nor a sound is triggered here, so restoring a solved panel does not
        // repeat the handover.
        Rules.Completed = true;
        UpdateScreen();
        UpdateLight();
    }

    public void UpdateScreen()
    {
        if (ScreenTxt == null) return;
        if (!Rules.On)
        {
            ScreenTxt.Content = "";
            return;
        }
        ScreenTxt.Content = Rules.CurrentN.ToString(System.Globalization.CultureInfo.InvariantCulture);
        ScreenTxt.Color = Rules.ScreenColor;
    }

    public void UpdateLight()
    {
        if (ControlLight == null) return;
        var c = Rules.Completed ? GameGlobals.COLOR_RAT_OK : GameGlobals.COLOR_RAT_NOK;
        ControlLight.ColorOn = c;
        // An unlit lamp keeps its off colour; the new colour then waits in ColorOn.
        ControlLight.LightColor = ControlLight.On ? c : ControlLight.ColorOff;
    }

    public void UpdateAccessibility(GameSettings? s)
    {
        Rules.ColorBlindMode = s != null && s.colorBlindMode != GameColorBlindModeEnum.Normal;
        KeyChangeColor?.GameObject.RequestActive(!Rules.ColorBlindMode);
        UpdateScreen();
    }

    public void OnKeyOk()
    {
        if (!Rules.On || Rules.Completed) return;
        // The verdict is fixed at the push, and the delayed callbacks below use this copy.
        bool ok = Rules.IsOk;
        if (ok) OnCodeOkStart?.Invoke();
        SetKeysEnabled(false);
        var clip = ok ? fxSuccess : fxFailure;
        // Must precede the assignment: the old sequence's OnKill sets Check to null and would
        // otherwise wipe the new one.
        Check?.Kill();
        // The result lands after the delay plus nine tenths of the clip: with a 2 s clip, 0.25 +
        // 1.8 = 2.05 s after the push.
        Check = Tween.Sequence()
            .AppendInterval(CHECK_DELAY_S)
            .AppendCallback(() => PuzzleFx.Play(fxSource, clip, RESULT_VOL))
            .AppendInterval(0.9f * TheBoxFx.ClipLength(clip))
            .AppendCallback(() =>
            {
                // Keys come back after a right code too, but OK then stops at the Completed test.
                // Completed is set before UpdateLight, which picks the lamp colour from it, and
                // OnCodeOk comes last so its listeners find the panel finished.
                SetKeysEnabled(true);
                if (ok) Rules.Completed = true;
                UpdateScreen();
                UpdateLight();
                if (ok) OnCodeOk?.Invoke();
            })
            .OnKill(() => Check = null);
    }

    protected override void OnDestroy()
    {
        settings?.Stop();
        // Stops a pending result from reaching a destroyed panel.
        Check?.Kill();
        foreach (var key in Keys)
            if (key != null) key.OnPush = null;
        base.OnDestroy();
    }
}
