using System.Globalization;
using Roomlight.Game.Art;
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Roomlight.Game.Records;
using Roomlight.Game.Services;
using static Roomlight.Game.Computer.Security.SecurityUi;
using static Roomlight.Game.Computer.Os.CosUiKit;

namespace Roomlight.Game.Computer.Security.Attack;

/// <summary>
/// One round cell of the attack grid: a playing cell showing the numbers of a <see cref="PoisonCell"/>, picked and
/// swapped by click (mouse) or press and drag (touch), or a sum cell beside the grid. It reacts to the pointer only
/// once fully shown and while interactable; a carried cell lets the pointer through to what lies beneath.
/// </summary>
public class CosPoisonCell : A2DBehaviourShowHide, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler, IPointerDownHandler
{
    public const float FOCUS_ENTER_SCALE = 1.07f;
    public const float FOCUS_CHANGE_S = 0.15f;
    public const float SHOW_HIDE_S = 0.3f;
    public const float SHOWN_DELAY_S = 0.25f;
    public const float SELECTED_ALPHA = 0.65f;
    public const float SUMS_BACK_SCALE = 0.75f;
    public const float SETTLE_S = 0.15f;
    public const string FX_APPEAR = "Audio/Fx/Game/Computer/antivirus_file_appear";
    public const string FX_HIDE = "Audio/Fx/Game/UI/document_drag";
    private const int MAX_VALUES = 4;

    private readonly List<Text> valuesTxts = new(MAX_VALUES);
    private readonly int[] values = new int[MAX_VALUES];
    private CanvasGroup? canvasGroup;
    private RectTransform? valuesParentT;
    private AudioSource? fxSource;
    private PoisonCell? cellModel;
    private bool interactable = true, selected, sumsMode, sumsForRows;
    private Color initialBackColor, focusBackColor;
    private Tween? tweenSettle;

    /// <summary>Root of the visuals: scaled by the hover, moved and turned by the collapse.</summary>
    public RectTransform? VisualParentT { get; private set; }

    public Image? BackImg { get; private set; }

    /// <summary>Parent of the value labels; the collapse turns it (a turned circle would look the same).</summary>
    public RectTransform? ValuesParentT => valuesParentT;

    /// <summary>The layer the carried cell moves on; a drag stops at its edges.</summary>
    public RectTransform? CanvasT { get; set; }

    public float CellWidth { get; set; }

    public float CellHeight { get; set; }

    public Action<CosPoisonCell>? OnCellSelected { get; set; }

    public Action<CosPoisonCell>? TouchOnCellDropped { get; set; }

    public Func<bool>? CanSelectCell { get; set; }

    /// <summary>A touch drag of this cell is under way.</summary>
    public bool TouchingCell { get; private set; }

    public int ValueRows { get; private set; }

    public int ValueCols { get; private set; }

    public Color InitialBackColor => initialBackColor;

    public Color FocusBackColor => focusBackColor;

    protected override bool InitiallyShown => false;

    protected override float ShowHideDuration => SHOW_HIDE_S;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            float g = (value ? 34f : 20f) / 255f;
            initialBackColor = new Color(g, g, g, 1f);
            focusBackColor = initialBackColor.Brighter(0.025f);
            if (BackImg != null) BackImg.Color = initialBackColor;
        }
    }

    /// <summary>Carried: see-through, and deaf to the pointer so the click reaches the cell beneath.</summary>
    public bool Selected
    {
        get => selected;
        set
        {
            selected = value;
            if (canvasGroup != null)
            {
                canvasGroup.Alpha = value ? SELECTED_ALPHA : 1f;
                canvasGroup.Interactable = !value;
                canvasGroup.BlocksRaycasts = !value;
            }
            // A cell picked under the pointer is carried at rest, not swollen by the hover it had; a full ring marks it in hand.
            KillTween();
            if (VisualParentT != null) VisualParentT.LocalScale = Vector3.One;
            if (BackImg != null && !sumsMode)
            {
                BackImg.Color = initialBackColor;
                BackImg.OutlineWidth = value ? 3f : 1.5f;
                BackImg.OutlineColor = CosPoison.BaseMainColor.WithAlpha(value ? 1f : 0.55f);
            }
        }
    }

    /// <summary>A sum cell: a smaller ring that never answers the pointer.</summary>
    public bool SumsMode
    {
        get => sumsMode;
        set
        {
            sumsMode = value;
            if (BackImg != null)
            {
                float s = value ? SUMS_BACK_SCALE : 1f;
                BackImg.Transform.LocalScale = new Vector3(s, s, s);
                BackImg.OutlineWidth = value ? 3f : 1.5f;
            }
            if (value) Interactable = false;
        }
    }

    /// <summary>A row's sums stack from the top; a column's run from the left.</summary>
    public bool SumsForRows
    {
        get => sumsForRows;
        set
        {
            sumsForRows = value;
            LayoutValues();
        }
    }

    public int NValues
    {
        get => valuesTxts.Count;
        set => RebuildValues(Math.Clamp(value, 0, MAX_VALUES));
    }

    public PoisonCell? CellModel
    {
        get => cellModel;
        set
        {
            cellModel = value;
            var v = value?.Values;
            NValues = v?.Length ?? 0;
            for (int i = 0; i < NValues; i++) SetValue(i, v![i]);
        }
    }

    protected override void Awake()
    {
        BuildVisuals();
        FinalVisualStateDelay = SHOWN_DELAY_S;
        Interactable = interactable;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        if (tweenSettle != null && tweenSettle.IsActive) tweenSettle.Kill();
        base.OnDestroy();
    }

    public override bool Paused
    {
        get => base.Paused;
        set
        {
            base.Paused = value;
            if (tweenSettle == null || !tweenSettle.IsActive) return;
            if (value) tweenSettle.Pause();
            else tweenSettle.Play();
        }
    }

    private void BuildVisuals()
    {
        canvasGroup = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        fxSource = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        var visual = Stretch("VisualParent", Transform);
        VisualParentT = visual.RectTransform;
        // The hit area stays with the cell's rectangle while the visuals swell or collapse.
        Panel(GameObject, Color.Clear, raycast: true).CornerRadius = 999f;
        var back = Stretch("BackImg", visual.Transform);
        BackImg = Panel(back, initialBackColor, 999f, outline: 1.5f, outlineColor: CosPoison.BaseMainColor.WithAlpha(0.55f));
        valuesParentT = Stretch("Values", visual.Transform).RectTransform;
    }

    /// <summary>Label i shows v, smaller from −10 down so that three characters fit.</summary>
    public void SetValue(int i, int v)
    {
        if (i < 0 || i >= valuesTxts.Count) return;
        values[i] = v;
        // A sum sits in a ring three quarters the size of a playing cell, so its label is smaller in step.
        valuesTxts[i].FontSize = FontSizeFor(v, valuesTxts.Count) * (sumsMode ? SUMS_BACK_SCALE : 1f);
        valuesTxts[i].Content = v.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>48 units, 36 from −10 down; two or four values share the circle, so their labels are smaller.</summary>
    public static float FontSizeFor(int v, int count) => (v <= -10 ? 36f : 48f) * count switch { <= 1 => 1f, 2 => 0.72f, _ => 0.6f };

    /// <summary>The number held at label i (0 outside the labels); kept as an integer, never read back from the text.</summary>
    public int GetValue(int i) => i >= 0 && i < valuesTxts.Count ? values[i] : 0;

    public int GetValue(int row, int col)
    {
        int perRow = valuesTxts.Count / 2;
        if (row < 0 || col < 0 || row > 1 || col >= perRow) return 0;
        return GetValue(col + row * perRow);
    }

    public string GetText(int i) => i >= 0 && i < valuesTxts.Count ? valuesTxts[i].Content : "";

    public Color GetValueColor(int i) => i >= 0 && i < valuesTxts.Count ? valuesTxts[i].Color : Color.Clear;

    public void SetAllValues(string text)
    {
        foreach (var t in valuesTxts) t.Content = text;
    }

    public void SetValueColor(int i, Color c)
    {
        if (i >= 0 && i < valuesTxts.Count) valuesTxts[i].Color = c;
    }

    /// <summary>Every label, and a sum cell's ring, in one colour.</summary>
    public void SetAllValuesColor(Color c)
    {
        foreach (var t in valuesTxts) t.Color = c;
        if (sumsMode && BackImg != null) BackImg.OutlineColor = c.WithAlpha(0.7f);
    }

    public int[] GetRowsSum() => PoisonSums.RowsSum(Values());

    public int[] GetColsSum() => PoisonSums.ColsSum(Values());

    private int[] Values() => values.AsSpan(0, valuesTxts.Count).ToArray();

    private void RebuildValues(int n)
    {
        if (valuesParentT == null) return;
        while (valuesTxts.Count > n)
        {
            var last = valuesTxts[^1];
            valuesTxts.RemoveAt(valuesTxts.Count - 1);
            Destroy(last.GameObject);
        }
        while (valuesTxts.Count < n)
        {
            var label = Label(GameObject.CreateUI("Value_" + valuesTxts.Count, valuesParentT.Transform), UiStyle.TEXT_TITLE, Color.White, bold: true);
            valuesTxts.Add(label);
        }
        ValueRows = n == 0 ? 0 : n < 2 ? 1 : n == 2 ? 1 : 2;
        ValueCols = ValueRows == 0 ? 0 : n / ValueRows;
        LayoutValues();
    }

    /// <summary>One value fills the circle; two share it side by side (stacked for a row's sums); four sit two over two.</summary>
    private void LayoutValues()
    {
        int n = valuesTxts.Count;
        for (int i = 0; i < n; i++)
        {
            int row, col, rows, cols;
            if (n == 2 && sumsMode && sumsForRows) { row = i; col = 0; rows = 2; cols = 1; }
            else if (n == 2) { row = 0; col = i; rows = 1; cols = 2; }
            else if (n == 4) { row = i / 2; col = i % 2; rows = 2; cols = 2; }
            else { row = 0; col = 0; rows = 1; cols = 1; }
            // Inset from the circle's edge so the corners of a 2×2 stay inside the round.
            float inset = n == 1 ? 0f : 0.14f;
            float w = (1f - 2f * inset) / cols, h = (1f - 2f * inset) / rows;
            var rect = valuesTxts[i].GameObject.RectTransform!;
            rect.AnchorMin = new Vector2(inset + col * w, 1f - inset - (row + 1) * h);
            rect.AnchorMax = new Vector2(inset + (col + 1) * w, 1f - inset - row * h);
            rect.OffsetMin = rect.OffsetMax = Vector2.Zero;
        }
    }

    // ---- pointer ----

    private bool Answers => VisualState == VisualStateEnum.Shown && interactable;

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (GameGlobals.GAME_VAR_TOUCH_INPUT || !Answers) return;
        Focus(FOCUS_ENTER_SCALE, focusBackColor, Ease.OutSine);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (GameGlobals.GAME_VAR_TOUCH_INPUT || !Answers) return;
        Focus(1f, initialBackColor, Ease.InSine);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (GameGlobals.GAME_VAR_TOUCH_INPUT || !Answers) return;
        KillTween();
        if (selected || eventData.Button != PointerButton.Left) return;
        OnCellSelected?.Invoke(this);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!GameGlobals.GAME_VAR_TOUCH_INPUT || !Answers || CanSelectCell?.Invoke() != true) return;
        TouchingCell = true;
        if (!selected && eventData.Button == PointerButton.Left) OnCellSelected?.Invoke(this);
    }

    private Func<Vector3>? getVisualScale;
    private Action<Vector3>? setVisualScale;
    private Func<Color>? getBack;
    private Action<Color>? setBack;
    private Action? focusKilled;

    // A pointer sweeping over the grid changes focus often: the hover's tweens are recycled and its delegates made once.
    private void Focus(float scale, Color back, Ease ease)
    {
        KillTween();
        var s = Tween.Sequence().SetUnscaled().SetRecyclable();
        s.Append(Tween.To(getVisualScale ??= () => VisualParentT!.Transform.LocalScale, setVisualScale ??= v => VisualParentT!.Transform.LocalScale = v,
            new Vector3(scale), FOCUS_CHANGE_S).SetEase(ease).SetRecyclable());
        s.Join(Tween.To(getBack ??= () => BackImg!.Color, setBack ??= c => BackImg!.Color = c, back, FOCUS_CHANGE_S).SetEase(ease).SetRecyclable());
        // The recycled sequence may be handed to someone else once killed: nothing here keeps it.
        tweenMain = s.Configure(this, focusKilled ??= () => tweenMain = null);
    }

    protected override void Update()
    {
        if (!TouchingCell) return;
        var input = InputMapper.Exists ? InputMapper.Instance : null;
        Drag(input?.UiAccept(true) == true, input?.ScreenTouchDelta01 ?? Vector2.Zero);
    }

    /// <summary>
    /// One frame of a touch drag: while the finger is down the cell moves by the frame's movement (a fraction of the
    /// screen) times the layer's size, kept inside the layer; when it lifts, the cell is dropped.
    /// </summary>
    public void Drag(bool held, Vector2 delta01)
    {
        if (!TouchingCell) return;
        if (!held)
        {
            TouchingCell = false;
            TouchOnCellDropped?.Invoke(this);
            return;
        }
        var rect = CacheTransform;
        var bounds = CanvasT?.Size ?? Vector2.Zero;
        var p = rect.AnchoredPosition + delta01 * bounds;
        rect.AnchoredPosition = new Vector2(Math.Clamp(p.X, 0f, bounds.X), Math.Clamp(p.Y, 0f, bounds.Y));
    }

    /// <summary>Ends a drag without a drop (the cell was put back by other means).</summary>
    public void StopTouch() => TouchingCell = false;

    // ---- show, hide, settle ----

    protected override void InternalShow(bool animate, Promise promise)
    {
        if (!animate)
        {
            Transform.LocalScale = Vector3.One;
            promise.Resolve();
            return;
        }
        PlayFx(FX_APPEAR, 1f, 1f);
        tweenMain = Transform.DOScale(1f, SHOW_HIDE_S).SetEase(Ease.OutBounce).SetUnscaled().Configure(this, () => promise.Resolve());
    }

    protected override void InternalHide(bool animate, Promise promise)
    {
        if (!animate)
        {
            Transform.LocalScale = Vector3.Zero;
            promise.Resolve();
            return;
        }
        PlayHideFx();
        tweenMain = Transform.DOScale(0f, SHOW_HIDE_S).SetEase(Ease.InSine).SetUnscaled().Configure(this, () => promise.Resolve());
    }

    /// <summary>The hide sound, a little different each time, so a collapse of fifteen cells does not drone.</summary>
    public void PlayHideFx()
    {
        if (fxSource == null) return;
        fxSource.Stop();
        fxSource.Clip = AudioCache.GetClip(FX_HIDE);
        fxSource.Loop = false;
        // The general chance, not the programs' own: a sound must not shift the grids the session deals next.
        fxSource.Volume = 0.75f + 0.25f * Utils.Random.NextSingle();
        fxSource.Pitch = 0.95f + 0.1f * Utils.Random.NextSingle();
        fxSource.Play();
    }

    private void PlayFx(string path, float volume, float pitch)
    {
        var clip = AudioCache.GetClip(path);
        if (fxSource == null || clip == null) return;
        fxSource.Pitch = pitch;
        fxSource.PlayOneShot(clip, volume);
    }

    /// <summary>A cell put into a slot glides there from where it was drawn, instead of jumping.</summary>
    public void SettleFrom(Vector3 worldFrom)
    {
        if (VisualParentT == null) return;
        if (tweenSettle != null && tweenSettle.IsActive) tweenSettle.Kill();
        var visual = VisualParentT;
        var scale = Transform.LossyScale;
        var offset = Transform.InverseTransformPoint(worldFrom);
        visual.AnchoredPosition = new Vector2(offset.X, offset.Y);
        if (scale.X <= 0f || visual.AnchoredPosition.LengthSquared() < 1f)
        {
            visual.AnchoredPosition = Vector2.Zero;
            return;
        }
        tweenSettle = Tween.To(() => visual.AnchoredPosition, v => visual.AnchoredPosition = v, Vector2.Zero, SETTLE_S).SetEase(Ease.OutSine).SetUnscaled();
        if (Paused) tweenSettle.Pause();
    }

    /// <summary>The visuals back at rest on the cell: no glide, swell, turn or shrink left over.</summary>
    public void ResetVisual()
    {
        if (tweenSettle != null && tweenSettle.IsActive) tweenSettle.Kill();
        if (VisualParentT == null) return;
        VisualParentT.AnchoredPosition = Vector2.Zero;
        VisualParentT.LocalScale = Vector3.One;
        VisualParentT.LocalEulerAngles = Vector3.Zero;
        if (valuesParentT != null) valuesParentT.LocalEulerAngles = Vector3.Zero;
    }
}
