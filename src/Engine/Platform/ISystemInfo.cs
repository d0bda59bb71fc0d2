namespace Roomlight.Engine.Platform;

/// <summary>
/// What the device says about itself: the system language and the screen. Values are fixed for a run except the
/// screen, which the backend may update (a resized window, a moved monitor).
/// </summary>
public interface ISystemInfo
{
    /// <summary>Lower-case language code of the system: "en", "ca", "fr"; with a region only where the written language differs by country ("pt-br", "zh-tw").</summary>
    string LanguageCode { get; }

    int ScreenWidth { get; }

    int ScreenHeight { get; }

    /// <summary>Pixels per inch of the screen.</summary>
    float ScreenDpi { get; }

    /// <summary>The screen diagonal in inches.</summary>
    float ScreenInches { get; }
}
