namespace Roomlight.Engine.Platform;

/// <summary>
/// Where the program installs the platform's services. Each starts as the local desktop implementation; none is ever null.
/// </summary>
public static class PlatformServices
{
    private static ISystemInfo systemInfo = new LocalSystemInfo();
    private static IVibration vibration = new LocalVibration();
    private static IGameServices gameServices = new LocalGameServices();

    public static ISystemInfo SystemInfo
    {
        get => systemInfo;
        set => systemInfo = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IVibration Vibration
    {
        get => vibration;
        set => vibration = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IGameServices GameServices
    {
        get => gameServices;
        set => gameServices = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Back to fresh local implementations (signed out, nothing recorded).</summary>
    public static void Reset()
    {
        systemInfo = new LocalSystemInfo();
        vibration = new LocalVibration();
        gameServices = new LocalGameServices();
    }
}
