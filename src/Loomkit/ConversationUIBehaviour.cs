namespace Loomkit;

/// <summary>
/// What a subtitle clip does when the playhead reaches it: hands its line, localised where asked, to the
/// conversation bar, with the speaker when there is one.
/// </summary>
public class ConversationUIBehaviour
{
    public ConversationUIClip? clip;
    public string? talker;
    public bool talkerLocalized;
    public string? text;
    public bool textLocalized;
    public float duration;

    public ConversationUIBehaviour Copy() => (ConversationUIBehaviour)MemberwiseClone();

    public void OnBehaviourPlay()
    {
        var bar = ConversationUI.Instance;
        if (bar == null || bar.IsDestroyed) return;
        string line = (textLocalized ? LocalizationExtension.Localize(text) : text) ?? "";
        if (string.IsNullOrWhiteSpace(talker)) bar.AddText(line, duration);
        else bar.AddDialogue((talkerLocalized ? LocalizationExtension.Localize(talker) : talker) ?? "", line, duration);
    }
}
