using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Art;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Scenes.Dev;

/// <summary>
/// A development scene that shows each kind of common panel over a dim room-like wall, in the current language.
/// With ROOMLIGHT_SHOWCASE set to a kind's name (see <see cref="Kinds"/>) it shows that kind alone and keeps it up, or
/// to a comma list of kinds, one by one (see <see cref="DevPanelList"/>); otherwise it cycles through every kind, one
/// every few seconds.
/// </summary>
public static class FrameworkShowcaseScene
{
    public const string SCENE_NAME = "FrameworkShowcase";
    public const string ENVIRONMENT_VARIABLE = "ROOMLIGHT_SHOWCASE";

    /// <summary>The kinds, in cycle order.</summary>
    public static readonly string[] Kinds =
    {
        "information", "loading", "ok", "yesno", "exit", "progress", "skip", "saving", "achievement", "subtitles", "fps", "corner",
    };

    private const float cycleShownS = 2.6f;
    private const float cycleGapS = 0.6f;
    private const string KEYS = "FrameworkShowcase.";

    private static readonly DevPanelList panels = new(SCENE_NAME, Kinds);

    public static void Build(Scene scene)
    {
        // The platform's language, or the one asked for on the command line.
        Localization.Instance!.LoadLanguage(PlatformHandler.Instance!.PlatformLanguage);
        UiArt.RegisterProviders();

        var back = SceneUi.Canvas("ShowcaseBackdrop", 0);
        SceneUi.Backdrop(back.Transform, 0f);
        var bar = CommonUiBuilder.BuildConversationBar(back.Transform);

        var common = CommonUiBuilder.Build(null, null);
        var driver = common.GameObject.AddComponent<Driver>();
        driver.Bar = bar;
        driver.Only = panels.Current(Environment.GetEnvironmentVariable(ENVIRONMENT_VARIABLE));
    }

    /// <summary>Shows one kind at a time; everything on unscaled time, as the panels themselves are.</summary>
    private sealed class Driver : Behaviour
    {
        public ConversationUI? Bar;
        public string? Only;
        private int next;

        protected override void Start()
        {
            if (Only != null)
            {
                ShowKind(Only);
                panels.Shown(Only);
            }
            else Cycle();
        }

        protected override void Update() => panels.NextOnKey();

        private void Cycle()
        {
            string kind = Kinds[next];
            next = (next + 1) % Kinds.Length;
            ShowKind(kind);
            Tween.DelayedCall(cycleShownS, () =>
            {
                HideKind(kind);
                Tween.DelayedCall(cycleGapS, Cycle, unscaled: true).SetTarget(this);
            }, unscaled: true).SetTarget(this);
        }

        private static string Text(string key) => LocalizationExtension.Localize(KEYS + key) ?? key;

        private void ShowKind(string kind)
        {
            switch (kind)
            {
                case "information": CommonUI.ShowPanelInformation(Text("InformationText"), null, -1f); break;
                case "loading": CommonUI.ShowPanelInformationLoading(Text("LoadingText"), Text("LoadingTitle"), -1f); break;
                case "ok": CommonUI.ShowPanelOk(Text("OkText"), Text("OkTitle"), null); break;
                case "yesno": CommonUI.ShowPanelYesNo(Text("YesNoText"), Text("YesNoTitle"), null, null); break;
                case "exit": CommonUI.ShowExitPanel(null); break;
                case "progress":
                    CommonUI.ShowPanelProgress(Text("ProgressTitle")).Then(_ => CommonUI.SetPanelProgressValue(0.64f, 1f, true));
                    break;
                case "skip": PoseSkipPanel(); break;
                case "saving": CommonUI.ShowSaveIcon(true); break;
                case "achievement":
                    // Queued again behind itself, so a lone showing stays up a while.
                    for (int i = 0; i < (Only != null ? 4 : 1); i++) AchievementsHandler.ShowToast(GameAchievementTypeEnum.Curious, true);
                    break;
                case "subtitles": Bar?.AddDialogue(Text("SubtitleTalker"), Text("SubtitleLine"), cycleShownS + 60f); break;
                case "fps": CommonUI.ShowFpsCounter(); break;
                case "corner": CommonUI.ShowPlaceholderBottomLeftText(Text("CornerText"), UiStyle.TextSecondary); break;
            }
        }

        private void HideKind(string kind)
        {
            switch (kind)
            {
                case "information": CommonUI.HidePanelInformation(); break;
                case "loading": CommonUI.HidePanelInformationLoading(); break;
                case "ok": CommonUI.HidePanelOk(); break;
                case "yesno": case "exit": CommonUI.HidePanelYesNo(false); break;
                case "progress": CommonUI.HidePanelProgress(); break;
                case "skip": CommonUI.ClearHoldToSkip(); SetSkipPose(0f, 0f); break;
                case "saving": CommonUI.HideSaveIcon(true); break;
                case "subtitles": Bar?.Hide(true); break;
                case "fps": CommonUI.HideFpsCounter(); break;
                case "corner": CommonUI.HidePlaceholderBottomLeftText(); break;
            }
        }

        // The bar only shows while the player holds the action: armed for real, then held still part-way for the picture.
        private void PoseSkipPanel()
        {
            CommonUI.HoldToSkip(() => { });
            SetSkipPose(1f, 0.62f);
        }

        private void SetSkipPose(float alpha, float fill)
        {
            var panel = Transform.Find("UiCommonBasic/SkipPanel");
            if (panel == null) return;
            if (panel.GameObject.GetComponent<CanvasGroup>() is { } group) group.Alpha = alpha;
            var fillT = panel.Find("ProgressContainer/ProgressFill");
            if (fillT != null) fillT.LocalScale = new Vector3(fill, 1f, 1f);
        }
    }
}
