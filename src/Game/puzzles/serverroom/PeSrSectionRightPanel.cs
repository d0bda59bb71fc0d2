/*
 * Shows one panel of the path grid and turns a use into a change of its kind. Use hands the
 * decision to ServerRoomPathRules, which writes PanelType; the setter then refreshes blink,
 * usability, models and colours, and OnUsed tells the listener to read the grid again. That grid
 * update answers through PossiblePanelType with MarkIdle or MarkInteractable, which stop or start
 * the blink. The kind's shared material is only read, while colours are written to the face's own
 * copy. Palette changes arrive through the settings event, subscribed in Awake and released in
 * OnDestroy.
 */
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Puzzles;

/// <summary>
/// One square of the server panel's path grid. Its face wears its own copy of its kind's material, so a blink or a
/// palette change on one panel never shows on another; blinks run to palette colours, never to what another panel
/// left on a shared material. The grid's rules live in <see cref="ServerRoomPathRules"/>; the panel only looks and sounds.
/// </summary>
public class PeSrSectionRightPanel : APuzzleElement, IServerRoomPathCell
{
    /// <summary>
    /// AB has two meanings: as a panel's kind it is a junction, as a possible kind it says that
    /// both A and B can be placed. A use only ever sets Empty, A or B.
    /// </summary>
    public enum PanelTypeEnum { Empty = 0, A = 1, B = 2, AB = 3, Block = 4, EndA = 5, EndB = 6 }

    public const string MAT_PATH = "Material/GameRoom/ServerRoom/SectionRightPanels/ServerRoomSectionRightPanel";
    public const string FX_PATH = "Audio/Fx/Game/Day3A/";
    public const float blinkS = 0.6f;
    public const float BLINK_DARKEN = 0.6f;

    public AudioSource? fxSource;
    public MeshRenderer? panelRenderer;
    public GameObject? fixedModelGo, modelABGo, modelStartGo, modelEndGo;
    /// <summary>
    /// Writing this field directly changes nothing on screen; UpdatePanelType must follow, as the
    /// PanelType setter does.
    /// </summary>
    public PanelTypeEnum panelType;
    public bool Fixed;
    /// <summary>
    /// Only shows the start model; it does not stop a use, so a start panel needs Fixed set as
    /// well.
    /// </summary>
    public bool startPanel;

    private Tween? tweenBlink;
    private SettingsHandler.SettingsAppliedCallback? settingsHandler;
    private AudioClip? fxOk, fxNok, fxQuarantine;

    public int Row { get; set; }

    public int Col { get; set; }

    /// <summary>
    /// Implemented explicitly because a public field cannot satisfy an interface's property.
    /// </summary>
    bool IServerRoomPathCell.Fixed => Fixed;

    public bool StartPanel => startPanel;

    /// <summary>
    /// Set by the grid update before MarkInteractable, which reads it to choose the blink. It stays
    /// AB while an A is placed where both kinds reach, and that is how the next use knows to go to
    /// B.
    /// </summary>
    public PanelTypeEnum PossiblePanelType { get; set; } = PanelTypeEnum.Empty;

    /// <summary>
    /// A single slot, not an event: the section's close-up assigns its handler while it listens and
    /// sets null when it stops.
    /// </summary>
    public Action<PeSrSectionRightPanel>? OnUsed { get; set; }

    public bool Blinking => tweenBlink != null && tweenBlink.IsActive;

    /// <summary>The colour the face is blinking towards (its far end), while it blinks.</summary>
    public Color BlinkTarget { get; private set; }

    public PanelTypeEnum PanelType
    {
        get => panelType;
        set
        {
            panelType = value;
            UpdatePanelType();
        }
    }

    /// <summary>The shared material of a kind; a panel never changes it, it wears a copy.</summary>
    public static Material? GetPanelTypeMat(PanelTypeEnum type) => MaterialsCache.GetMaterial(MAT_PATH + type switch
    {
        PanelTypeEnum.A or PanelTypeEnum.EndA => "A",
        PanelTypeEnum.B or PanelTypeEnum.EndB => "B",
        PanelTypeEnum.Block => "Block",
        _ => "Empty",
    });

    /// <summary>The palette colour of a kind's path (A or B); black for every other kind.</summary>
    public static Color PaletteColor(PanelTypeEnum type) => type switch
    {
        PanelTypeEnum.A or PanelTypeEnum.EndA => GdAccessibility.ServerRoomPuzzleRightPanelA,
        PanelTypeEnum.B or PanelTypeEnum.EndB => GdAccessibility.ServerRoomPuzzleRightPanelB,
        _ => new Color(0f, 0f, 0f, 1f),
    };

    /// <summary>Where a blink for a possible kind goes: the kind's palette colour darkened, white for a kind that is no path.</summary>
    public static Color BlinkColor(PanelTypeEnum type) => type is PanelTypeEnum.A or PanelTypeEnum.B
        ? PaletteColor(type).Darker(BLINK_DARKEN)
        : new Color(1f, 1f, 1f, 1f);

    protected override void Awake()
    {
        base.Awake();
        TakeMoveS = 0.35f;
        fxOk = AudioCache.GetClip(FX_PATH + "day3a_color_cube_ok");
        fxNok = AudioCache.GetClip(FX_PATH + "day3a_color_cube_nok");
        fxQuarantine = AudioCache.GetClip(FX_PATH + "day3a_color_cube_quarantine");
        UpdatePanelType();
        var settings = SettingsHandler.Exists ? SettingsHandler.Instance : null;
        if (settings != null)
        {
            // Kept in a field so that OnDestroy can remove the same delegate; removing it before
            // adding prevents a double subscription.
            settingsHandler ??= _ => UpdatePalette();
            settings.OnSettingsApplied -= settingsHandler;
            settings.OnSettingsApplied += settingsHandler;
        }
    }

    protected override void Start()
    {
        base.Start();
        UpdatePalette();
    }

    protected override void OnDestroy()
    {
        // The endless blink and the settings subscription would both outlive the panel if they
        // were not ended here.
        KillBlink();
        if (settingsHandler != null && SettingsHandler.Exists) SettingsHandler.Instance!.OnSettingsApplied -= settingsHandler;
        base.OnDestroy();
    }

    // No focus highlight: the blink is the panel's own signal.
    protected override void InternalFocus(bool animate) { }

    protected override void InternalUnFocus(bool animate) { }

    public void UpdatePanelType()
    {
        StopBlink();
        bool passive = panelType is PanelTypeEnum.AB or PanelTypeEnum.Block or PanelTypeEnum.EndA or PanelTypeEnum.EndB;
        // An empty panel comes out usable here as well, whether or not a path reaches it. The grid
        // update that follows settles this through MarkIdle or MarkInteractable.
        IsFocusable = IsUsable = !passive && !Fixed;
        SerializableUpdatePanelType();
    }

    private void SerializableUpdatePanelType()
    {
        // Fixed is only ever raised here, so a panel that has once been a junction, block or end
        // stays fixed if its kind changes later.
        if (panelType is PanelTypeEnum.AB or PanelTypeEnum.Block or PanelTypeEnum.EndA or PanelTypeEnum.EndB) Fixed = true;
        if (panelRenderer != null)
        {
            var shared = GetPanelTypeMat(panelType);
            if (shared != null) panelRenderer.SharedMaterial = shared;
            // A junction is drawn by its own model with four cubes, so the flat face is switched
            // off.
            panelRenderer.GameObject.SetActive(panelType != PanelTypeEnum.AB);
        }
        modelABGo?.SetActive(panelType == PanelTypeEnum.AB);
        fixedModelGo?.SetActive(Fixed);
        modelStartGo?.SetActive(startPanel);
        modelEndGo?.SetActive(panelType is PanelTypeEnum.EndA or PanelTypeEnum.EndB);
        UpdatePalette();
    }

    /// <summary>The path colours of the palette on this panel's own material and junction cubes.</summary>
    public void UpdatePalette()
    {
        var mat = FaceMaterial;
        switch (panelType)
        {
            case PanelTypeEnum.A or PanelTypeEnum.EndA or PanelTypeEnum.B or PanelTypeEnum.EndB:
                // Skipped during a blink, since the tween is writing the same emission colour.
                // Empty and Block match no case and keep the look of their material.
                if (mat != null && !Blinking)
                {
                    mat.EnableKeyword(Material.EmissionKeyword);
                    mat.EmissionColor = PaletteColor(panelType);
                }
                break;
            case PanelTypeEnum.AB:
                var ab = modelABGo?.Transform;
                foreach (var (child, type) in new[] { ("ABCubeTopA", PanelTypeEnum.A), ("ABCubeBottomA", PanelTypeEnum.A), ("ABCubeTopB", PanelTypeEnum.B), ("ABCubeBottomB", PanelTypeEnum.B) })
                {
                    // A missing model, child or renderer gives null, and only that cube is
                    // skipped.
                    var m = ab?.Find(child)?.GameObject.GetComponent<MeshRenderer>()?.Material;
                    if (m == null) continue;
                    m.EnableKeyword(Material.EmissionKeyword);
                    m.EmissionColor = PaletteColor(type);
                    m.Color = PaletteColor(type);
                }
                break;
        }
    }

    /// <summary>This panel's own copy of its face material.</summary>
    public Material? FaceMaterial => panelRenderer?.Material;

    public void StopBlink()
    {
        // Must come first: UpdatePalette leaves a blinking face alone, so the palette colour would
        // otherwise not return.
        KillBlink();
        var mat = FaceMaterial;
        var shared = GetPanelTypeMat(panelType);
        if (mat == null) return;
        if (shared != null)
        {
            // The blink changed the keyword and colour on the panel's own copy, so both are put
            // back from the shared material of the current kind.
            if (shared.IsKeywordEnabled(Material.EmissionKeyword)) mat.EnableKeyword(Material.EmissionKeyword);
            else mat.DisableKeyword(Material.EmissionKeyword);
            mat.EmissionColor = shared.EmissionColor;
        }
        // The shared material does not follow the palette, so path kinds get their palette colour
        // on top.
        if (panelType is PanelTypeEnum.A or PanelTypeEnum.EndA or PanelTypeEnum.B or PanelTypeEnum.EndB) UpdatePalette();
    }

    public void Blink(Color endColor, Color? startColor = null)
    {
        // The old tween has to go before the new one is stored, because its OnKill clears the same
        // field.
        KillBlink();
        var mat = FaceMaterial;
        if (mat == null || panelRenderer == null) return;
        if (!mat.IsKeywordEnabled(Material.EmissionKeyword)) mat.EnableKeyword(Material.EmissionKeyword);
        // Without a start colour the face rises from black. The loop runs 0.6 s out and 0.6 s
        // back, so a full pulse takes 1.2 s and repeats until it is killed.
        mat.EmissionColor = startColor ?? new Color(0f, 0f, 0f, 0f);
        BlinkTarget = endColor;
        tweenBlink = panelRenderer.DOMatColor("_EmissionColor", endColor, blinkS).SetEase(Ease.InOutCubic).SetLoops(-1, LoopType.Yoyo)
            .OnKill(() => tweenBlink = null);
    }

    private void KillBlink()
    {
        if (tweenBlink != null && tweenBlink.IsActive) tweenBlink.Kill();
        tweenBlink = null;
    }

    public void MarkIdle()
    {
        // StopBlink only restores the look, so usability is taken away separately.
        StopBlink();
        IsUsable = IsFocusable = false;
    }

    public void MarkInteractable()
    {
        // Where both kinds reach, the face swings between darkened A and darkened B. The rules
        // call this a second time when the other kind arrives, and the new blink replaces the
        // single-colour one.
        if (PossiblePanelType == PanelTypeEnum.AB) Blink(BlinkColor(PanelTypeEnum.B), BlinkColor(PanelTypeEnum.A));
        else Blink(BlinkColor(PossiblePanelType));
        IsUsable = IsFocusable = true;
    }

    public override void Use(bool animate)
    {
        if (Fixed) return;
        base.Use(animate);
        // The rules write PanelType, so the face is already refreshed when this returns. False
        // means nothing changed, so there is no sound and no grid update.
        if (!ServerRoomPathRules.Use(this)) return;
        if (animate)
        {
            // Chosen from the new kind. Where both paths reach, repeated uses go from empty to A
            // (fxOk), then B (fxQuarantine), then back to empty (fxNok).
            var clip = panelType switch { PanelTypeEnum.A => fxOk, PanelTypeEnum.B => fxQuarantine, _ => fxNok };
            PuzzleFx.Play(fxSource, clip, 0.15f);
            PuzzleFx.Vibrate(0.15f, 0.2f, 0.2f);
        }
        // Called without animation too, because the grid has to be read again after any change.
        OnUsed?.Invoke(this);
    }
}
