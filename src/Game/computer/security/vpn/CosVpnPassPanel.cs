using Loomkit;
using Roomlight.Engine.UI;
using Roomlight.Game.Computer.Os;

namespace Roomlight.Game.Computer.Security.Vpn;

/// <summary>
/// The access-code panel's look: it rises 8 units into place as it fades in and sinks as it fades out; hidden it
/// is inactive. From the moment its hide starts the pointer passes through it.
/// </summary>
public sealed class CosVpnPassPanel : ACosSlidingPanel
{
    public const float SHOW_HIDE_S = 0.2f;
    public const float HIDDEN_Y = -8f;

    protected override bool InitiallyShown => false;

    protected override float ShowHideDuration => SHOW_HIDE_S;

    protected override float ShownY => 0f;

    protected override float HiddenY => HIDDEN_Y;

    protected override void Awake()
    {
        canvasGroup ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        base.Awake();
    }

    protected override void OnDestroy()
    {
        KillTween();
        base.OnDestroy();
    }

    protected override void OnSlideStart(bool show)
    {
        if (canvasGroup != null) canvasGroup.BlocksRaycasts = show;
    }
}
