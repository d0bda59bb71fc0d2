using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Input;
using Roomlight.Engine.Storage;
using Roomlight.Tests.Framework;
using Roomlight.Game.Art;
using Roomlight.Game.Hud;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Scenes;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Hud;

/// <summary>
/// A fresh engine with a 1920 × 1080 screen, scripted keyboard and mouse, the input mapper started, a data folder of
/// its own, 10 ms frames and the whole player HUD built by its scene builder. Callback exceptions propagate.
/// </summary>
internal sealed class HudFixture : IDisposable
{
    public const float FrameS = 0.01f;
    private readonly GameGlobalsScope touchScope;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "roomlight-tests", "hud-" + Guid.NewGuid().ToString("N"));

    public readonly HeadlessBackend Host = new(FrameS);
    public readonly ScriptedInput Input = new();
    public readonly LogTap Log = new();
    public readonly GamePlayerHud Hud;

    public HudFixture(bool touch = false)
    {
        FrameLoop.ResetEngine(clearScenes: true);
        EngineSystems.Install();
        FrameLoop.RethrowCallbackExceptions = true;
        Directory.CreateDirectory(folder);
        DataFolder.SetOverride(folder);
        Preferences.Reset();
        touchScope = GameGlobalsScope.TouchInput(touch);
        Screen.SetSize(1920, 1080);
        InputSystem.Backend = Input;
        InputIcons.RegisterProviders();
        _ = InputMapper.Instance;
        Host.Step();
        Hud = PlayerHudBuilder.Build(new GameObject("Player").Transform, null);
        Host.Step();
    }

    public HudLevelTitle LevelTitle => Hud.GameObject.Transform.Find(nameof(HudLevelTitle))!.GameObject.GetComponent<HudLevelTitle>()!;

    public void Wait(float s) => Host.Step((int)MathF.Round(s / FrameS));

    /// <summary>One press of <paramref name="key"/>: down for a frame, then up for a frame.</summary>
    public void Tap(Key key)
    {
        Input.Press(key);
        Host.Step();
        Input.Release(key);
        Host.Step();
    }

    public void Dispose()
    {
        Log.Dispose();
        touchScope.Dispose();
        FrameLoop.RethrowCallbackExceptions = false;
        FrameLoop.ResetEngine(clearScenes: true);
        Preferences.Reset();
        try { Directory.Delete(folder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}
