using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Loomkit;
using Roomlight.Game.Services;

namespace Roomlight.Game.Puzzles;

/// <summary>
/// The piece of a receiver: its ring glows in the colour it wants, its lamp in the palette's success colour while
/// lit. It sounds only when its state flips.
/// </summary>
public class PePrismReceiver : APePrismCell
{
    public static readonly Color colorNok = new(0f, 0f, 0f, 0f);

    /// <summary>The ring that shows the wanted colour.</summary>
    public Renderer? RayLight;

    /// <summary>The completion lamp.</summary>
    public Renderer? CompletedLight;

    private bool completed;
    private AudioClip? clipOk, clipNok;
    private SettingsHandler.SettingsAppliedCallback? settingsHandler;

    public bool Completed => completed;

    public override PrismCellBase? CellModel
    {
        get => base.CellModel;
        set
        {
            base.CellModel = value;
            UpdateColor();
            SetCompleted(false, false);
        }
    }

    protected override void Awake()
    {
        clipOk = AudioCache.GetClip("Audio/Fx/Game/Prism/prism_receiver_ok");
        clipNok = AudioCache.GetClip("Audio/Fx/Game/Prism/prism_receiver_nok");
        base.Awake();
        if (SettingsHandler.Exists)
        {
            settingsHandler = _ => UpdateColor();
            SettingsHandler.Instance!.OnSettingsApplied += settingsHandler;
        }
    }

    /// <summary>The colour a receiver of <paramref name="type"/> shows.</summary>
    public static Color WantedColor(PrismRayTypeEnum type) => type switch
    {
        PrismRayTypeEnum.White => new Color(1f, 1f, 1f, 1f),
        PrismRayTypeEnum.Red => new Color(1f, 0f, 0f, 1f),
        PrismRayTypeEnum.Green => GdAccessibilityPuzzles.PrismBaseGreen,
        PrismRayTypeEnum.Blue => new Color(0f, 0f, 1f, 1f),
        _ => new Color(0f, 0f, 0f, 1f),
    };

    public void UpdateColor()
    {
        if (modelCell is not PrismCellReceiver receiver) return;
        // A receiver that takes any colour shows a soft grey ring rather than none.
        var c = receiver.RayType == PrismRayTypeEnum.None ? new Color(0.35f, 0.35f, 0.38f, 1f) : WantedColor(receiver.RayType);
        Glow(RayLight, c, 1.6f);
        ResetMainModelMaterials();
    }

    public void SetCompleted(bool isCompleted, bool animate)
    {
        bool changed = isCompleted != completed;
        completed = isCompleted;
        Glow(CompletedLight, isCompleted ? GdAccessibilityPuzzles.PrismOk : colorNok, 2.5f);
        if (animate && changed) PuzzleFx.Play(FxSource, isCompleted ? clipOk : clipNok);
    }

    private static void Glow(Renderer? renderer, Color c, float gain)
    {
        var mat = renderer?.Material;
        if (mat == null) return;
        mat.EnableKeyword(Material.EmissionKeyword);
        mat.EmissionColor = new Color(c.r * gain * c.a, c.g * gain * c.a, c.b * gain * c.a, 1f);
    }

    protected override void OnDestroy()
    {
        if (settingsHandler != null && SettingsHandler.Exists) SettingsHandler.Instance!.OnSettingsApplied -= settingsHandler;
        base.OnDestroy();
    }
}
