using Roomlight.Engine.Platform;
using Loomkit;

namespace Roomlight.Game.Services;

/// <summary>
/// The device's screen size class and the storage of the saved game. The class follows the screen diagonal
/// (very small up to 7 inches, small up to 9, default above); a change of the screen's width, height or density is
/// reported once by <see cref="ScreenChanged"/>. Storage writes the preferences store first and the cloud copy
/// after, with the fallbacks of <see cref="StatusStorage"/>.
/// </summary>
public class AndroidHandler : Singleton<AndroidHandler>
{
    private int screenWidth;
    private int screenHeight;
    private float screenDpi;
    private bool screenChanged;

    /// <summary>The screen diagonal in inches.</summary>
    public static float ScreenInches
    {
        get
        {
            var info = PlatformServices.SystemInfo;
            if (info.ScreenDpi <= 0f) return info.ScreenInches;
            float w = info.ScreenWidth / info.ScreenDpi, h = info.ScreenHeight / info.ScreenDpi;
            return MathF.Sqrt(w * w + h * h);
        }
    }

    public static PlatformHandler.ScreenSizeEnum ScreenSizeType => SizeClass(ScreenInches);

    public static PlatformHandler.ScreenSizeEnum SizeClass(float inches) => inches switch
    {
        <= 7f => PlatformHandler.ScreenSizeEnum.VerySmall,
        <= 9f => PlatformHandler.ScreenSizeEnum.Small,
        _ => PlatformHandler.ScreenSizeEnum.Default,
    };

    /// <summary>True once after each change of the screen; reading it clears it.</summary>
    public static bool ScreenChanged
    {
        get
        {
            var handler = Instance;
            if (handler == null) return false;
            handler.CheckScreen();
            bool changed = handler.screenChanged;
            handler.screenChanged = false;
            return changed;
        }
    }

    public bool ExistsSavedStatus => StatusStorage.ExistsSavedStatus;

    protected override void Awake()
    {
        var info = PlatformServices.SystemInfo;
        screenWidth = info.ScreenWidth;
        screenHeight = info.ScreenHeight;
        screenDpi = info.ScreenDpi;
    }

    protected override void Update() => CheckScreen();

    private void CheckScreen()
    {
        var info = PlatformServices.SystemInfo;
        if (info.ScreenWidth == screenWidth && info.ScreenHeight == screenHeight && info.ScreenDpi == screenDpi) return;
        screenWidth = info.ScreenWidth;
        screenHeight = info.ScreenHeight;
        screenDpi = info.ScreenDpi;
        screenChanged = true;
    }

    public void SaveStatus(string filename, float gameTimeS, string json) => StatusStorage.SaveStatus(filename, gameTimeS, json);

    /// <summary>Answers exactly once, during the call or later.</summary>
    public void LoadStatus(string filename, Action<string?> onLoaded) => StatusStorage.LoadStatus(filename, onLoaded);

    public void DeleteStatus(string filename) => StatusStorage.DeleteStatus(filename);

    public void CloudOnlyDeleteStatus(string filename) => StatusStorage.CloudOnlyDeleteStatus(filename);
}
