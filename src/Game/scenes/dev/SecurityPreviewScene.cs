using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.UI;
using Roomlight.Game.Art;
using Roomlight.Game.Computer.Security.Antivirus;
using Roomlight.Game.Computer.Security.Attack;
using Roomlight.Game.Computer.Security.Vpn;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Scenes.Dev;

/// <summary>
/// A development scene: the security programs' windows on their own, before the computer's OS hosts them.
/// ROOMLIGHT_SECURITY_PREVIEW picks "vpn" (sample nodes, one connected, the code panel open; the default) or
/// "attack" (the day-5 session started) or "antivirus" (a hard-level scan under way).
/// </summary>
public static class SecurityPreviewScene
{
    public const string SCENE_NAME = "SecurityPreview";
    public const string ENVIRONMENT_VARIABLE = "ROOMLIGHT_SECURITY_PREVIEW";

    public static void Build(Scene scene)
    {
        Localization.Instance!.LoadLanguage(PlatformHandler.Instance!.PlatformLanguage);
        UiArt.RegisterProviders();
        UiSounds.RegisterProviders();
        SecuritySounds.RegisterProviders();
        var canvas = SceneUi.Canvas("SecurityPreview", 0);
        SceneUi.Backdrop(canvas.Transform, 0.6f);
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var window = SceneUi.Centered("Window", canvas.Transform, Vector2.Zero, new Vector2(1700f, 950f));
        var back = window.AddComponent<Image>();
        back.Color = new Color(0.05f, 0.055f, 0.07f, 0.97f);
        back.CornerRadius = 14f;
        var content = SceneUi.Stretch("Content", window.Transform);
        var kind = Environment.GetEnvironmentVariable(ENVIRONMENT_VARIABLE)?.Trim().ToLowerInvariant();
        if (kind == "antivirus")
        {
            var machine = new GameNetMachine { Id = "terminus", Ip = "10.10.3.7" };
            var rules = GdCosAntivirus.AntivirusDocsDay3B;
            machine.Files = GdCosAntivirus.GenerateScanFiles(machine, 15, null, rules);
            machine.ScanSession = new GameNetScanSession { FileIds = machine.Files.Select(f => f.Id!).ToArray(), DurationS = 180f, InfectionWinPercent = 40 };
            var antivirus = content.AddComponent<CosAntivirusWindow>();
            antivirus.AntivirusDocs = rules;
            antivirus.ToScan(machine);
            antivirus.BeginScan();
            antivirus.ProposeVerdict(GameNetFileVirusState.Quarantine);
            return;
        }
        if (kind == "attack")
        {
            var poison = content.AddComponent<CosPoisonWindow>();
            poison.Session = GdCosPoison.Day5Session;
            poison.AnswerYes();
            return;
        }
        var vpn = content.AddComponent<CosVpnWindow>();
        vpn.Map.AddNode(new GameVpnNode { Id = "terminus", Name = "Terminus", X = -420f, Y = 160f, AllowConnection = true });
        vpn.Map.AddNode(new GameVpnNode { Id = "office17", Name = "Office 17", X = 360f, Y = 220f, AllowConnection = true,
            Codes = new[] { GameVpnNodeCode.RightG, GameVpnNodeCode.DownB, GameVpnNodeCode.UpR, GameVpnNodeCode.LeftG } });
        vpn.Map.AddNode(new GameVpnNode { Id = "alpaka", Name = "Alpaka", X = 120f, Y = -300f });
        vpn.Map.ForceNodeState("terminus", true);
        vpn.Map.RequestConnection(vpn.Map.Find("office17")!);
    }
}
