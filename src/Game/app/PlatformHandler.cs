using Loomkit;

namespace Roomlight.Game.App;

/// <summary>
/// The facade over the device's services. For now there is no platform backend: the screen size class is always
/// Default and screen-size listeners are accepted but never called.
/// </summary>
public class PlatformHandler : Singleton<PlatformHandler>
{
    public enum ScreenSizeEnum { VerySmall = -2, Small = -1, Default = 0 }

    public delegate void ScreenSizeChangedCallback(ScreenSizeEnum screenSize);

    public ScreenSizeEnum ScreenSizeType => ScreenSizeEnum.Default;

    public void AddOnScreenSizeChangedCallback(ScreenSizeChangedCallback listener) { }

    public void RemoveOnScreenSizeChangedCallback(ScreenSizeChangedCallback listener) { }
}
