/*
 * Turns a base resolution, a pixels-per-unit value and the camera's pixel size into the camera's
 * orthographic size. Awake caches the camera and records the settings; the first enabling builds
 * the optional render texture and sizes the view. From then on LateUpdate compares the recorded
 * settings and pixel size with the present ones and calls ApplyResolution only on a difference.
 * Without a camera, Awake logs an error and LateUpdate does nothing.
 */
using Roomlight.Engine;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Rendering;

namespace Loomkit;

/// <summary>
/// Sizes an orthographic camera's view from a base resolution and a pixels-per-unit value, following the screen
/// size (in whole-pixel steps when pixel perfect), and optionally offers a 16-bit render texture at the base
/// resolution for a pixelated look. Settings changed at run time apply at the end of the next frame.
/// </summary>
public class PixelArtCamera : Behaviour
{
    public enum RenderingTypeEnum
    {
        FillResolution = 0,
        FitResolution = 1,
        PixelPerfectNearestSmaller = 2,
        PixelPerfectNearestBigger = 3,
        PixelPerfectKeepSize = 4,
    }

    public enum ScalingReferenceEnum { Width = 0, Height = 1 }

    // Set in the scene.
    public RenderingTypeEnum RenderingType = RenderingTypeEnum.PixelPerfectKeepSize;
    public ScalingReferenceEnum ScalingReference = ScalingReferenceEnum.Height;
    public int BaseResolutionWidth;
    public int BaseResolutionHeight;
    public int PixelPerUnit;
    public bool DrawInRenderTexture;

    public Transform CachedTransform { get; private set; } = null!;
    public GameObject CachedGo { get; private set; } = null!;
    public Camera? CachedCamera { get; private set; }

    private RenderingTypeEnum lastRenderingType;
    private ScalingReferenceEnum lastScalingReference;
    private int lastBaseResolutionWidth;
    private int lastBaseResolutionHeight;
    private int lastPixelPerUnit;
    private int currentResolutionWidth;
    private int currentResolutionHeight;
    private bool firstEnabled;

    public float ResolutionScaleX { get; private set; } = 1f;
    public float ResolutionScaleY { get; private set; } = 1f;

    /// <summary>The low-colour picture at the base resolution, or null; the camera is not pointed at it.</summary>
    public RenderTexture? PixelRenderTexture { get; private set; }

    protected override void Awake()
    {
        CachedTransform = Transform;
        CachedGo = GameObject;
        CachedCamera = GameObject.GetComponent<Camera>();
        if (CachedCamera == null) Utils.LogError("PixelArtCamera '" + Name + "': no camera on the object.");
        // Recorded here so that the first LateUpdate does not take the scene's own values for a
        // change.
        StoreSettings();
        ResolutionScaleX = 1f;
        ResolutionScaleY = 1f;
        currentResolutionWidth = CachedCamera?.PixelWidth ?? 0;
        currentResolutionHeight = CachedCamera?.PixelHeight ?? 0;
    }

    protected override void OnEnable()
    {
        // The setup runs once; after a later enabling, LateUpdate picks up whatever changed in
        // between.
        if (firstEnabled) return;
        firstEnabled = true;
        CreateRenderTexture();
        if (CachedCamera != null) ApplyResolution(CachedCamera.PixelWidth, CachedCamera.PixelHeight);
    }

    protected override void LateUpdate()
    {
        if (CachedCamera == null) return;
        // Settings are checked first because a change to them also rebuilds the texture; a new
        // screen size alone only resizes the view, as the texture depends on the base resolution.
        if (SettingsChanged())
        {
            StoreSettings();
            CreateRenderTexture();
            ApplyResolution(CachedCamera.PixelWidth, CachedCamera.PixelHeight);
        }
        else if (CachedCamera.PixelWidth != currentResolutionWidth || CachedCamera.PixelHeight != currentResolutionHeight)
            ApplyResolution(CachedCamera.PixelWidth, CachedCamera.PixelHeight);
    }

    protected override void OnDestroy() => DiscardRenderTexture();

    /// <summary>Sizes the camera's orthographic view for a picture of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void ApplyResolution(int width, int height)
    {
        // Stored before the check below, so unusable settings warn once per change and not every
        // frame.
        currentResolutionWidth = width;
        currentResolutionHeight = height;
        if (BaseResolutionWidth <= 0 || BaseResolutionHeight <= 0 || PixelPerUnit <= 0)
        {
            Utils.LogWarning("PixelArtCamera '" + Name + "': base resolution " + BaseResolutionWidth + "x" + BaseResolutionHeight + " at " + PixelPerUnit + " pixels per unit cannot size a view.");
            return;
        }
        // The cast keeps the fraction: 180 pixels at 16 per unit are 11.25 units, where integer
        // division would give 11.
        float referenceSize = ScalingReference == ScalingReferenceEnum.Height
            ? BaseResolutionHeight / (float)PixelPerUnit
            : BaseResolutionWidth / (float)PixelPerUnit;
        float size = referenceSize * 0.5f;
        ResolutionScaleX = width / (float)BaseResolutionWidth;
        ResolutionScaleY = height / (float)BaseResolutionHeight;
        float referenceScale = ScalingReference == ScalingReferenceEnum.Height ? ResolutionScaleY : ResolutionScaleX;
        // With Height as reference, base height 180 and 16 pixels per unit, size starts at 5.625.
        // For a picture 1000 pixels high the scale is about 5.56: the two nearest modes give
        // 31.25, while PixelPerfectKeepSize cuts the scale to 5 and gives 28.125. FillResolution
        // and FitResolution stay at 5.625 for any picture size.
        switch (RenderingType)
        {
            case RenderingTypeEnum.PixelPerfectNearestSmaller:
            case RenderingTypeEnum.PixelPerfectNearestBigger:
                size *= referenceScale;
                break;
            case RenderingTypeEnum.PixelPerfectKeepSize:
                // Overwrites the public scales with whole steps; in the other modes they keep the
                // exact ratios.
                ResolutionScaleX = WholeScale(ResolutionScaleX);
                ResolutionScaleY = WholeScale(ResolutionScaleY);
                size *= MathF.Round(ScalingReference == ScalingReferenceEnum.Height ? ResolutionScaleY : ResolutionScaleX);
                break;
        }
        if (CachedCamera != null) CachedCamera.OrthographicSize = size;
    }

    /// <summary>
    /// Rounds down but not below 1: 5.9 gives 5 and 0.5 gives 1.
    /// </summary>
    private static float WholeScale(float scale) => scale >= 1f ? MathF.Floor(scale) : 1f;

    private bool SettingsChanged() =>
        RenderingType != lastRenderingType || ScalingReference != lastScalingReference || BaseResolutionWidth != lastBaseResolutionWidth
        || BaseResolutionHeight != lastBaseResolutionHeight || PixelPerUnit != lastPixelPerUnit;

    private void StoreSettings()
    {
        lastRenderingType = RenderingType;
        lastScalingReference = ScalingReference;
        lastBaseResolutionWidth = BaseResolutionWidth;
        lastBaseResolutionHeight = BaseResolutionHeight;
        lastPixelPerUnit = PixelPerUnit;
    }

    private void CreateRenderTexture()
    {
        if (!DrawInRenderTexture) return;
        // The old texture goes first, so an unusable base resolution leaves PixelRenderTexture
        // null. Code holding the earlier texture must read the property again after a rebuild.
        DiscardRenderTexture();
        if (BaseResolutionWidth <= 0 || BaseResolutionHeight <= 0) return;
        PixelRenderTexture = new RenderTexture(BaseResolutionWidth, BaseResolutionHeight, RenderTextureFormat.RGB565) { Filtered = false };
    }

    private void DiscardRenderTexture()
    {
        // The component owns the texture; clearing the property afterwards lets a repeated call do
        // nothing.
        if (PixelRenderTexture == null) return;
        Destroy(PixelRenderTexture);
        PixelRenderTexture = null;
    }
}
