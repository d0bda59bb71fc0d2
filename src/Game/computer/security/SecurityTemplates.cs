using Roomlight.Engine;
using Roomlight.Game.Art;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Computer.Security.Antivirus;
using Roomlight.Game.Computer.Security.Attack;
using Roomlight.Game.Records;

namespace Roomlight.Game.Computer.Security;

/// <summary>
/// The security programs' templates, each under its program id below the programs' folder, so the computer's
/// registry installs them by id like any other program. The desktop's builders hand over how they make a program's
/// loading overlay and flash banner, so these programs wear the same ones.
/// </summary>
public static class SecurityTemplates
{
    private static Func<Transform, CosLoadingPanel>? loadingPanel;
    private static Func<Transform, CosSparkPanel>? sparkPanel;

    public static void Install(Func<Transform, CosLoadingPanel>? loading, Func<Transform, CosSparkPanel>? spark)
    {
        loadingPanel = loading;
        sparkPanel = spark;
        SecurityArt.RegisterProviders();
        AntivirusViewTemplates.Install();
        Templates.Register(GameGlobals.COMPUTER_PROGRAMS_TEMPLATES_PATH + GameGlobals.COMPUTER_PROGRAM_ID_VPN, () => Build<CosVpn>("CosVpn", p => p.Build()));
        Templates.Register(GameGlobals.COMPUTER_PROGRAMS_TEMPLATES_PATH + GameGlobals.COMPUTER_PROGRAM_ID_ANTIVIRUS, () => Build<CosAntivirus>("CosAntivirus", p => p.Build()));
        Templates.Register(GameGlobals.COMPUTER_PROGRAMS_TEMPLATES_PATH + GameGlobals.COMPUTER_PROGRAM_ID_POISON, () => Build<CosPoison>("CosPoison", p => p.Build()));
    }

    private static GameObject Build<T>(string name, Action<T> layout) where T : ACosProgramUI, new()
    {
        var go = GameObject.CreateUI(name);
        go.RectTransform!.StretchToParent();
        var program = go.AddComponent<T>();
        layout(program);
        // Over the layout, so the overlay and the banner cover it.
        if (loadingPanel != null) program.LoadingOverlay = loadingPanel(go.Transform);
        if (sparkPanel != null) program.FlashBanner = sparkPanel(go.Transform);
        return go;
    }
}
