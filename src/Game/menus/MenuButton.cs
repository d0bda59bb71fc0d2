using Roomlight.Engine.UI;
using Roomlight.Game.Services;

namespace Roomlight.Game.Menus;

/// <summary>A labelled push button among the option rows; the accept key presses it while it has the focus.</summary>
public class MenuButton : MenuControl
{
    public const float FX_BUTTON_VOL = 0.35f;
    public const string fxDaikoPath = "Audio/Fx/Game/UI/ui_button_daiko";

    // Set in the scene.
    public Button? btn;
    public Text? titleTxt;

    public Action? OnClick;

    public string Title
    {
        get => titleTxt?.Content ?? "";
        set { if (titleTxt != null) titleTxt.Content = value; }
    }

    protected override void Awake()
    {
        base.Awake();
        btn?.OnClick.AddListener(Press);
    }

    public void Press()
    {
        if (!ControlEnabled) return;
        PlayFx(fxDaikoPath, FX_BUTTON_VOL);
        OnClick?.Invoke();
    }

    protected override void Update()
    {
        if (!Focused || !ControlEnabled) return;
        var input = InputMapper.Instance;
        if (input == null || !input.PauseAccept(false)) return;
        input.AvoidKeysByS(0.2f);
        Press();
    }
}
