using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Tweening;
using Loomkit;
using Roomlight.Game.Records;

namespace Roomlight.Game.Room;

/// <summary>
/// A room object the player can point at. Focus fades a grey emission into the main model's materials; unfocus
/// fades it out and gives every material its own emission back. The highlight's grey falls on the surface (it
/// lights the material's own texture and colour) rather than glowing over it, so the object brightens and keeps
/// its look. Using the element while focused keeps its own animation running through the unfocus that follows.
/// </summary>
public abstract class AFocusableRoomElement : A3DBehaviourTweenable
{
    public const string IGNORE_MAIN_MODEL_MATERIAL_TAG = "IgnoreMainModelMaterial";

    public readonly struct MatInitialData
    {
        public MatInitialData(bool emission, Color emissionColor, float emissionOnSurface = 0f)
        {
            Emission = emission;
            EmissionColor = emissionColor;
            EmissionOnSurface = emissionOnSurface;
        }

        public bool Emission { get; }
        public Color EmissionColor { get; }
        /// <summary>How much of the material's own emission fell on its surface.</summary>
        public float EmissionOnSurface { get; }
    }

    private bool used;
    private Tween? tweenFocus;
    // Made once: pointing across the room focuses and unfocuses many times a second.
    private float highlightGrey;
    private Action<float>? applyHighlight;
    private Action? forgetFocusTween, endUnfocus;

    protected readonly Dictionary<Material, MatInitialData> mainModelMaterials = new();
    protected readonly HashSet<Material> mainModelMaterialsToSkip = new();
    // The emission the highlight last wrote on each material: one that reads otherwise was changed by its owner
    // (a lamp lit, a screen turned off) while focused, and keeps the owner's state instead of getting the old one back.
    private readonly Dictionary<Material, Color> written = new();
    private readonly HashSet<Material> changedByOwner = new();
    private readonly List<Material> snapshot = new();
    private bool highlightOn;

    public bool IsFocusable { get; set; } = true;

    public bool Focused { get; protected set; }

    public abstract bool IsUsable { get; set; }

    /// <summary>The grey level of the highlight.</summary>
    public static float FocusMatColor => GameGlobals.GAME_VAR_TOUCH_INPUT ? 0.3f : 0.4f;

    public static float FocusFadeDuration => GameGlobals.GAME_VAR_TOUCH_INPUT ? 0.6f : 0.2f;

    protected abstract Transform? GetMainModelRenderersParent();

    protected override void Awake()
    {
        base.Awake();
        ResetMainModelMaterials();
    }

    public void ResetMainModelMaterials()
    {
        var kept = highlightOn ? new Dictionary<Material, MatInitialData>(mainModelMaterials) : null;
        mainModelMaterials.Clear();
        var parent = GetMainModelRenderersParent();
        if (parent == null) return;
        foreach (var renderer in parent.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            if (renderer.GameObject.CompareTag(IGNORE_MAIN_MODEL_MATERIAL_TAG)) continue;
            var mat = renderer.Material;
            if (mat == null || mainModelMaterials.ContainsKey(mat) || !mat.HasProperty(Material.EmissionColorProperty)) continue;
            // While lit, a material already known keeps the state read before the highlight touched it.
            mainModelMaterials[mat] = kept != null && kept.TryGetValue(mat, out var own) ? own : OwnState(mat);
        }
    }

    private static MatInitialData OwnState(Material mat)
    {
        bool on = mat.IsKeywordEnabled(Material.EmissionKeyword);
        return new MatInitialData(on, on ? mat.EmissionColor : new Color(0, 0, 0, 0), mat.GetFloat(Material.EmissionOnSurfaceProperty));
    }

    // The materials' own state is read as each focus begins, not once at creation: lamps and screens under the model
    // change after the element is made.
    private void TakeOwnStates()
    {
        snapshot.Clear();
        snapshot.AddRange(mainModelMaterials.Keys);
        foreach (var mat in snapshot) mainModelMaterials[mat] = OwnState(mat);
        written.Clear();
        changedByOwner.Clear();
        highlightOn = true;
    }

    private bool ChangedByOwner(Material mat)
    {
        if (changedByOwner.Contains(mat)) return true;
        if (!written.TryGetValue(mat, out var last)) return false;
        if (mat.IsKeywordEnabled(Material.EmissionKeyword) && mat.EmissionColor.Equals(last)) return false;
        changedByOwner.Add(mat);
        return true;
    }

    public override void KillTween()
    {
        base.KillTween();
        KillTweenFocus();
    }

    public void KillTweenFocus()
    {
        if (tweenFocus != null && tweenFocus.IsActive) tweenFocus.Kill();
        tweenFocus = null;
    }

    public virtual void Focus(bool animate)
    {
        if (Focused) return;
        Focused = true;
        KillTween();
        InternalFocus(animate);
    }

    protected virtual void InternalFocus(bool animate)
    {
        if (!highlightOn) TakeOwnStates();
        foreach (var (mat, _) in mainModelMaterials)
        {
            if (mainModelMaterialsToSkip.Contains(mat) || ChangedByOwner(mat) || mat.IsKeywordEnabled(Material.EmissionKeyword)) continue;
            mat.EnableKeyword(Material.EmissionKeyword);
            mat.EmissionColor = new Color(0, 0, 0, 0);
            written[mat] = mat.EmissionColor;
        }
        float f = highlightGrey = FocusMatColor;
        if (!animate)
        {
            ApplyHighlight(f);
            return;
        }
        tweenFocus = Tween.Virtual(0f, f, FocusFadeDuration, applyHighlight ??= ApplyHighlight).SetEase(Ease.Linear).SetRecyclable()
            .OnKill(forgetFocusTween ??= () => tweenFocus = null);
    }

    public virtual void UnFocus(bool animate)
    {
        if (!Focused) return;
        Focused = false;
        if (used)
        {
            used = false;
            KillTweenFocus();
        }
        else KillTween();
        InternalUnFocus(animate);
    }

    protected virtual void InternalUnFocus(bool animate)
    {
        float f = highlightGrey = FocusMatColor;
        if (!animate)
        {
            RestoreMaterials();
            return;
        }
        tweenFocus = Tween.Virtual(f, 0f, FocusFadeDuration, applyHighlight ??= ApplyHighlight).SetEase(Ease.Linear).SetRecyclable()
            .OnKill(endUnfocus ??= () =>
            {
                tweenFocus = null;
                RestoreMaterials();
            });
    }

    public virtual void Use(bool animate) => used = true;

    /// <summary>Each material's emission, <paramref name="c"/> of the way (in grey levels) from its own to the highlight's grey.</summary>
    private void ApplyHighlight(float c)
    {
        float f = highlightGrey;
        float t = f > 0f ? c / f : 1f;
        foreach (var (mat, initial) in mainModelMaterials)
        {
            if (mainModelMaterialsToSkip.Contains(mat) || ChangedByOwner(mat)) continue;
            var e = initial.EmissionColor;
            mat.EmissionColor = new Color(e.r + t * (f - e.r), e.g + t * (f - e.g), e.b + t * (f - e.b), e.a);
            written[mat] = mat.EmissionColor;
            float share = initial.EmissionOnSurface;
            mat.SetFloat(Material.EmissionOnSurfaceProperty, share + t * (1f - share));
        }
    }

    private void RestoreMaterials()
    {
        foreach (var (mat, initial) in mainModelMaterials)
        {
            if (mainModelMaterialsToSkip.Contains(mat)) continue;
            mat.SetFloat(Material.EmissionOnSurfaceProperty, initial.EmissionOnSurface);
            if (ChangedByOwner(mat)) continue;
            if (initial.Emission)
            {
                mat.EnableKeyword(Material.EmissionKeyword);
                mat.EmissionColor = initial.EmissionColor;
            }
            else mat.DisableKeyword(Material.EmissionKeyword);
        }
        written.Clear();
        changedByOwner.Clear();
        highlightOn = false;
    }
}
