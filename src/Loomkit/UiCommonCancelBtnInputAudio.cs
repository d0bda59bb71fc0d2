namespace Loomkit;

/// <summary>The sound of cancelling buttons: the softer hover tone on click, with the common buttons' cool-down.</summary>
public class UiCommonCancelBtnInputAudio : UiCommonBtnInputAudio
{
    public override string? ClickFxPath => "Audio/Fx/Game/UI/ui_button_hover";
}
