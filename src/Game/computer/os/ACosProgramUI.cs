using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;

namespace Roomlight.Game.Computer.Os;

/// <summary>
/// Base of every program window's content. Focusing it makes it the only focused program of its computer and
/// raises its taskbar tab; unfocusing with a state change lowers the tab and leaves it open, without one it stays
/// focused so that the next time the computer is used it is focused again.
/// </summary>
public abstract class ACosProgramUI : Behaviour
{
    public enum ProgramState { UnInstalled = 0, Installed = 1, Opened = 2, Focused = 3, Closed = 4 }

    public const float TAB_FOCUSED_Y = 14f;
    public const float TAB_MOVE_S = 0.15f;

    /// <summary>The computer the program runs on; told when the program takes the focus.</summary>
    public IeComputer? Computer;

    /// <summary>The program's tab in the taskbar, or null.</summary>
    public RectTransform? TaskbarTab;

    private Tween? tabTween;

    public ProgramState State { get; set; } = ProgramState.UnInstalled;

    public virtual void OnFocus()
    {
        State = ProgramState.Focused;
        if (IsAlive(Computer)) Computer!.OnProgramFocused(this);
        MoveTab(TAB_FOCUSED_Y);
    }

    public virtual void OnUnFocus(bool changeState)
    {
        if (!changeState) return;
        State = ProgramState.Opened;
        MoveTab(0f);
    }

    protected override void OnDestroy()
    {
        if (tabTween != null && tabTween.IsActive) tabTween.Kill();
        tabTween = null;
    }

    private void MoveTab(float y)
    {
        if (!IsAlive(TaskbarTab)) return;
        if (tabTween != null && tabTween.IsActive) tabTween.Kill();
        var tab = TaskbarTab!;
        tabTween = Tween.To(() => tab.AnchoredPosition.Y, v => tab.AnchoredPosition = new Vector2(tab.AnchoredPosition.X, v), y, TAB_MOVE_S)
            .SetEase(Ease.OutSine).SetUnscaled();
    }
}
