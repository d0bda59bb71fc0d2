using System.Numerics;
using Roomlight.Engine;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Computer.Os;

/// <summary>
/// Keeps a view of the computer usable under a finger: with touch input on a small or very small screen it is drawn
/// at 1.5 times its size, else at its own; set again at every settings change and change of the screen's size class.
/// </summary>
public class CosTouchScale : Behaviour
{
    public const float SMALL_TOUCH_SCALE = 1.5f;

    private SettingsHandler? subscribedSettings;
    private PlatformHandler? subscribedPlatform;

    public static float ScaleFor(bool touch, PlatformHandler.ScreenSizeEnum size) =>
        touch && size < PlatformHandler.ScreenSizeEnum.Default ? SMALL_TOUCH_SCALE : 1f;

    private static PlatformHandler.ScreenSizeEnum CurrentSize =>
        PlatformHandler.Exists ? PlatformHandler.Instance!.ScreenSizeType : PlatformHandler.ScreenSizeEnum.Default;

    protected override void Awake()
    {
        subscribedSettings = SettingsHandler.Exists ? SettingsHandler.Instance : null;
        if (subscribedSettings != null) subscribedSettings.OnSettingsApplied += OnSettingsApplied;
        subscribedPlatform = PlatformHandler.Exists ? PlatformHandler.Instance : null;
        subscribedPlatform?.AddOnScreenSizeChangedCallback(Apply);
        Apply(CurrentSize);
    }

    // A view made before the settings were applied (the room started directly) finds them here.
    protected override void Start() => Apply(CurrentSize);

    protected override void OnDestroy()
    {
        if (subscribedSettings != null && SettingsHandler.Exists) subscribedSettings.OnSettingsApplied -= OnSettingsApplied;
        if (subscribedPlatform != null && PlatformHandler.Exists) subscribedPlatform.RemoveOnScreenSizeChangedCallback(Apply);
        subscribedSettings = null;
        subscribedPlatform = null;
    }

    private void OnSettingsApplied(GameSettings settings) => Apply(CurrentSize);

    private void Apply(PlatformHandler.ScreenSizeEnum size) => Transform.LocalScale = new Vector3(ScaleFor(GameGlobals.GAME_VAR_TOUCH_INPUT, size));
}
