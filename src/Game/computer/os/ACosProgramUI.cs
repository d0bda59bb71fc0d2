using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;

namespace Roomlight.Game.Computer.Os;

/// <summary>
/// Base of every program of the room computer: the content of its window. Focusing it makes it the only focused
/// program of its computer and raises its taskbar tab; unfocusing with a state change lowers the tab and leaves it
/// open, without one it stays focused so that the next visit to the computer focuses it again.
/// </summary>
public abstract class ACosProgramUI : A2DBehaviourTweenable, ICosProgram
{
    public const float TAB_FOCUSED_Y = 14f;
    public const float TAB_UNFOCUSED_Y = 0f;
    public const float TAB_MOVE_S = 0.15f;

    private bool isMaximizable = true, isMinimizable = true, isClosable = true;

    public ProgramState State { get; set; } = ProgramState.UnInstalled;

    /// <summary>The computer that installed the program; set before <see cref="Install"/> runs.</summary>
    public IeComputer? ComputerOS { get; set; }

    /// <summary>The program's loading overlay and flash banner, from its template.</summary>
    public CosLoadingPanel? LoadingOverlay;

    public CosSparkPanel? FlashBanner;

    /// <summary>The window hosting the program while it is open.</summary>
    public CosWindow? Window { get; set; }

    public abstract string Id { get; }

    public abstract Color MainColor { get; }

    public abstract string TitleKey { get; }

    public abstract string DescriptionKey { get; }

    public abstract Sprite? Icon { get; }

    public abstract int WindowDefaultWidth { get; }

    public abstract int WindowDefaultHeight { get; }

    public Vector2 WindowDefaultSize => new(WindowDefaultWidth, WindowDefaultHeight);

    public bool IsMaximizable
    {
        get => isMaximizable;
        set
        {
            isMaximizable = value;
            Window?.UpdateButtons();
        }
    }

    public bool IsMinimizable
    {
        get => isMinimizable;
        set
        {
            isMinimizable = value;
            Window?.UpdateButtons();
        }
    }

    public bool IsClosable
    {
        get => isClosable;
        set
        {
            isClosable = value;
            Window?.UpdateButtons();
        }
    }

    public virtual void Install() => State = ProgramState.Installed;

    public virtual void UnInstall() => State = ProgramState.UnInstalled;

    public virtual void Open(ProgramOpenCallback? onOpened)
    {
        State = ProgramState.Opened;
        onOpened?.Invoke(this);
    }

    public virtual void Close() => State = ProgramState.Closed;

    public virtual void OnFocus()
    {
        State = ProgramState.Focused;
        if (IsAlive(ComputerOS)) ComputerOS!.OnProgramFocused(Id);
        MoveTab(TAB_FOCUSED_Y, Ease.OutSine);
    }

    public virtual void OnUnFocus(bool changeState)
    {
        if (!changeState) return;
        State = ProgramState.Opened;
        MoveTab(TAB_UNFOCUSED_Y, Ease.InSine);
    }

    public virtual void OnMinimized() => State = ProgramState.Opened;

    public virtual void OnMaximized() => State = ProgramState.Focused;

    private void MoveTab(float y, Ease ease)
    {
        var tab = Window != null && IsAlive(Window.WindowTab) ? Window.WindowTab!.TabT : null;
        if (tab == null || tab.AnchoredPosition.Y == y) return;
        KillTween();
        tweenMain = tab.DOAnchorPosY(y, TAB_MOVE_S).SetEase(ease).SetUnscaled().Configure(this);
    }
}
