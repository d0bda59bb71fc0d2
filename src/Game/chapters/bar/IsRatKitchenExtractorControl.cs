using Loomkit;
using Roomlight.Engine;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Chapters.Bar;

/// <summary>The extractor panel's close-up: its controls answer while it is open, and a solve made meanwhile hands over here.</summary>
public class IsRatKitchenExtractorControl : IsPuzzleBase<IeRatKitchenExtractorControl>
{
    public const string HINT_KEY = "HudHint.Rat_ExtractorControl";

    public IsRatKitchenExtractorControl(IeRatKitchenExtractorControl element, GameObject? vcGo, bool animateFirstEnter) : base(element, vcGo, animateFirstEnter) { }

    private IeRatKitchenExtractorControl Panel => InteractiveElement!;

    protected override void InternalOnEnter()
    {
        base.InternalOnEnter();
        if (AnimateEnter) PuzzleFx.Play(Panel.FxSource, Panel.FxFocus, 0.3f);
        var hint = Hud?.Hint;
        if (hint != null)
        {
            hint.HintText = HINT_KEY.Localize() ?? HINT_KEY;
            hint.Show(true);
        }
        // Solved while the player was away from the panel: the hand-over happens now that its close-up is on top.
        Panel.TryHandOver();
    }

    protected override void InternalOnExit()
    {
        base.InternalOnExit();
        if (AnimateExit) PuzzleFx.Play(Panel.FxSource, Panel.FxUnFocus, 0.3f);
        Hud?.Hint?.Hide(true);
    }

    protected override void PuzzleOnEnter()
    {
        base.PuzzleOnEnter();
        if (Panel.AwaitingHandOver) return;
        Panel.SetControlsEnabled(true);
        Panel.HookControls();
    }

    protected override void PuzzleOnExit()
    {
        base.PuzzleOnExit();
        Panel.SetControlsEnabled(false);
    }

    public void HideHud()
    {
        Hud?.Actions?.Hide(true);
        Hud?.Cursor?.Hide(true);
        Hud?.Hint?.Hide(true);
    }

    protected override string? HudMainKey => "Common.Use";
}
