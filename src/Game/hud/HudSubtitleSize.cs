using Roomlight.Engine;
using Roomlight.Engine.UI;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Hud;

/// <summary>
/// Sizes a story line (narration, monologue, conversation) to the player's subtitle size: the label's designed size
/// times <see cref="GameSettings.SubtitleScale"/>, again at every settings change, so a change shows at once.
/// </summary>
public class HudSubtitleSize : Behaviour
{
    /// <summary>The label sized; the one on this object when not set.</summary>
    public Text? label;

    private float designedSize = -1f;
    private SettingsHandler? subscribedSettings;

    public float DesignedSize => designedSize;

    protected override void Awake()
    {
        label ??= GetComponent<Text>();
        if (label != null) designedSize = label.FontSize;
        subscribedSettings = SettingsHandler.Exists ? SettingsHandler.Instance : null;
        if (subscribedSettings != null) subscribedSettings.OnSettingsApplied += OnSettingsApplied;
        Apply(subscribedSettings?.Settings);
    }

    protected override void OnDestroy()
    {
        if (subscribedSettings != null && SettingsHandler.Exists) subscribedSettings.OnSettingsApplied -= OnSettingsApplied;
        subscribedSettings = null;
    }

    private void OnSettingsApplied(GameSettings settings) => Apply(settings);

    /// <summary>The label at the size <paramref name="settings"/> ask for; normal without settings.</summary>
    public void Apply(GameSettings? settings)
    {
        if (label == null || designedSize < 0f) return;
        label.FontSize = designedSize * (settings?.SubtitleScale ?? 1f);
        // Larger lines may shrink back to fit their box, never below the size they were designed at.
        label.MinFontSize = MathF.Min(label.FontSize, designedSize);
    }
}
