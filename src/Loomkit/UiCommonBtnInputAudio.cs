namespace Loomkit;

/// <summary>The common interface buttons' sound: a click, no hover sound, at most once every 0.3 s.</summary>
public class UiCommonBtnInputAudio : ABtnInputAudio
{
    public override string? HoverFxPath => null;

    public override string? ClickFxPath => "Audio/Fx/Game/UI/ui_button_click";

    public override float FxCooldownS => 0.3f;
}
