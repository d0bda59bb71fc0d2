using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Input;
using Roomlight.Engine.Resources;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Scenes;

namespace Roomlight.Tests.Framework;

/// <summary>
/// A fresh engine with the game's common panels built as the scene builds them, a scripted keyboard, a manual
/// clock of 10 ms frames, and a language folder of its own holding only the texts a test gives.
/// </summary>
internal sealed class CommonUiFixture : IDisposable
{
    public const float Frame = 0.01f;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "roomlight-ui-" + Guid.NewGuid().ToString("N"));
    private readonly Func<string> systemLanguageBefore = Utils.SystemLanguageSource;
    private readonly GameGlobalsScope touchScope = GameGlobalsScope.TouchInput(Roomlight.Game.Records.GameGlobals.GAME_VAR_TOUCH_INPUT);

    public readonly HeadlessBackend Host = new(Frame);
    public readonly ScriptedInput Input = new();
    public readonly UiCommonBasic Basic;
    public readonly CommonUI Facade;

    /// <param name="texts">The English texts by dotted key, as a language file would flatten them.</param>
    public CommonUiFixture(params (string key, string text)[] texts)
    {
        FrameLoop.ResetEngine(clearScenes: true);
        EngineSystems.Install();
        FrameLoop.RethrowCallbackExceptions = true;
        InputSystem.Backend = Input;
        Directory.CreateDirectory(Path.Combine(folder, "Localization"));
        File.WriteAllText(Path.Combine(folder, "Localization", "en.json"), LanguageFile(texts));
        Resources.ContentRoot = folder;
        Utils.SystemLanguageSource = () => "en";
        Utils.Random = new Random(7);
        using (GameObject.DeferLifecycle()) Facade = CommonUiBuilder.Build(null, null);
        Basic = Facade.uiCommonBasic!;
        Host.Step();
    }

    public T Find<T>(string path) where T : class =>
        Basic.Transform.Find(path)?.GameObject.GetComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} at '{path}'");

    public GameObject Object(string path) => Basic.Transform.Find(path)?.GameObject ?? throw new InvalidOperationException($"No object at '{path}'");

    public void Seconds(float seconds) => Host.StepSeconds(seconds);

    /// <summary>Steps frame by frame until <paramref name="condition"/> holds; the seconds that took, or -1 after <paramref name="limitS"/>.</summary>
    public float Until(Func<bool> condition, float limitS = 20f)
    {
        for (float t = 0f; t <= limitS; t += Frame)
        {
            if (condition()) return t;
            Host.Step();
        }
        return -1f;
    }

    private static string LanguageFile((string key, string text)[] texts)
    {
        var entries = texts.Select(t => System.Text.Json.JsonSerializer.Serialize(t.key) + ": " + System.Text.Json.JsonSerializer.Serialize(t.text));
        return "{ \"languageCode\": \"en\", \"languageName\": \"English\"" + string.Concat(entries.Select(e => ", " + e)) + " }";
    }

    public void Dispose()
    {
        Resources.ContentRoot = Resources.DefaultContentRoot;
        Utils.SystemLanguageSource = systemLanguageBefore;
        touchScope.Dispose();
        Utils.Random = new Random();
        FrameLoop.RethrowCallbackExceptions = false;
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
