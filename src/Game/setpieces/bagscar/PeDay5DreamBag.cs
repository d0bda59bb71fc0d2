/*
 * Keeps a bag's look in step with its colour, its picked state and the colour-blind setting, and
 * passes its use on. Awake collects the renderers that SelectedInOrder lights up and starts
 * following the settings; Start begins the swing. Use raises OnSelected, through which the car
 * judges the bag and answers by setting SelectedInOrder or calling Shake.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.SetPieces;

/// <summary>One bag on the dream car's back seat: a coloured handle, a slow swing, a white glow once picked right.</summary>
public class PeDay5DreamBag : APuzzleElement
{
    /// <summary>
    /// Seconds for one way of the swing; with the Yoyo loop, there and back takes 120.
    /// </summary>
    public const float rotS = 60f;
    public static readonly Vector3 finalRot = new(0f, 100f, 0f);

    public Renderer? BagHandlerRenderer;
    public Renderer[] DotsRenderers = [];

    private GamePuzzleDay5BagColor bagColor;
    private bool selectedInOrder, colorBlindMode;
    private Tween? tweenRot, tweenShake;
    private SettingsFollower? settings;

    public Renderer[] BagRenderers { get; private set; } = [];

    /// <summary>Raised with the bag when it is used.</summary>
    public Action<PeDay5DreamBag>? OnSelected;

    public GamePuzzleDay5BagColor BagColor
    {
        get => bagColor;
        // Repaints even when the value is unchanged, so the bag given colour 0, the field's
        // default, is painted too.
        set
        {
            bagColor = value;
            UpdateBagColor();
        }
    }

    public bool SelectedInOrder
    {
        get => selectedInOrder;
        set
        {
            if (selectedInOrder == value) return;
            selectedInOrder = value;
            foreach (var r in BagRenderers)
            {
                // The handle is left out because its emission carries the bag's colour, which the
                // white glow or the black reset would overwrite.
                if (r == BagHandlerRenderer || r.Material is not { } m) continue;
                if (value) m.EnableKeyword(Material.EmissionKeyword);
                else m.DisableKeyword(Material.EmissionKeyword);
                m.EmissionColor = value ? new Color(1f, 1f, 1f, 1f) : new Color(0f, 0f, 0f, 0f);
            }
            ResetMainModelMaterials();
        }
    }

    protected override void Awake()
    {
        base.Awake();
        var model = MainModelTransform ?? Transform;
        // The dots are kept out of this list, so neither the glow here nor the car's fade touches
        // their materials; the car hides them separately. DotsRenderers must therefore be filled
        // before Awake.
        BagRenderers = model.GameObject.GetComponentsInChildren<Renderer>(true).Where(r => !DotsRenderers.Contains(r)).ToArray();
        settings = new SettingsFollower(ApplySettings);
        settings.Start();
        ApplySettings();
    }

    protected override void Start()
    {
        base.Start();
        KillTweenRot();
        var model = MainModelTransform;
        if (model == null) return;
        // The random sign sends the bag towards 100 or -100 degrees, so the bags need not all turn
        // the same way.
        float sign = Loomkit.Utils.RandomBool() ? 1f : -1f;
        tweenRot = Tween.To(() => model.LocalEulerAngles, v => model.LocalEulerAngles = v, finalRot * sign, rotS)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDestroy()
    {
        settings?.Stop();
        KillTweenRot();
        base.OnDestroy();
    }

    private void ApplySettings()
    {
        // Without a settings handler or settings this is false, and the dots stay hidden.
        colorBlindMode = SettingsHandler.Exists && SettingsHandler.Instance!.Settings is { } s && s.colorBlindMode != GameColorBlindModeEnum.Normal;
        UpdateBagColor();
    }

    public void UpdateBagColor()
    {
        if (BagHandlerRenderer?.Material is { } handle)
        {
            handle.EnableKeyword(Material.EmissionKeyword);
            handle.EmissionColor = GamePuzzleDay5BagColorHelper.ToColor(bagColor);
        }
        foreach (var dots in DotsRenderers)
        {
            dots.GameObject.SetActive(colorBlindMode);
            // Set even while the dots are hidden, so they already match the colour when they are
            // shown.
            if (GamePuzzleDay5BagColorHelper.ToDotMat(bagColor) is { } mat) dots.SharedMaterial = mat;
        }
        ResetMainModelMaterials();
    }

    public override void Use(bool animate)
    {
        base.Use(animate);
        // Focus is dropped before the event, because a wrong pick makes the car switch off
        // IsFocusable and IsUsable on its bags within that call.
        UnFocus(animate);
        OnSelected?.Invoke(this);
    }

    public void Shake()
    {
        var model = MainModelTransform;
        if (model == null) return;
        // Two running shakes would both write the model's LocalPosition, so the earlier one ends
        // first.
        if (tweenShake is { IsActive: true }) tweenShake.Kill();
        tweenShake = Tween.Shake(() => model.LocalPosition, p => model.LocalPosition = p, 0.08f, 1f, 6, 90f, true, false).SetEase(Ease.InSine);
    }

    public void KillTweenRot()
    {
        if (tweenRot is { IsActive: true }) tweenRot.Kill();
        tweenRot = null;
    }
}
