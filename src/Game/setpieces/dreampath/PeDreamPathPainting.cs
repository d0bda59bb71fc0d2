/*
 * Builds a painting from its record and keeps its colour marks current. Assigning Model runs
 * Build, which finds the texture, scales the picture mesh to it and derives the frame, plate and
 * spotlight angle from the resulting size. Awake sets the spotlight's first state and starts a
 * settings follower that repeats only the colour marks; OnDestroy stops it.
 */
using System.Globalization;
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.UI;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.SetPieces;

/// <summary>
/// One framed painting along the dream path: its picture sized from its texture (0.02 units a pixel), the frame
/// fitted round it, a plate with its title and number, three colour marks and a spotlight. Setting
/// <see cref="Model"/> builds it; a picture that cannot be found shows the template's placeholder.
/// </summary>
public class PeDreamPathPainting : APuzzleElement
{
    public const float UNITS_PER_PIXEL = 0.02f;
    public const float TITLE_PLATE_Z = -0.8f;
    public const float SPOT_DEGREES_PER_UNIT = 5f;
    public const string NAME_PREFIX = "Painting_";

    public MeshRenderer? paintRenderer;
    public Transform? frameCenterLeftT, frameCenterTopT, frameCenterRightT, frameCenterBottomT;
    public Transform? frameLeftTopT, frameLeftBottomT, frameRightTopT, frameRightBottomT;
    public Transform? paintTitlePlateT;
    public Text? paintTitle;
    public Text? paintNumber;
    public MeshRenderer? paintColor1, paintColor2, paintColor3;
    public StageSpotlight? StageSpotlight;
    public bool InitiallyOn;

    /// <summary>Shown when a painting's picture is missing; set by the template.</summary>
    public Texture? PlaceholderTexture;

    private GamePuzzleDreamPainting? model;
    private SettingsFollower? settings;

    public GamePuzzleDreamPainting? Model
    {
        get => model;
        set
        {
            model = value;
            // Null clears the stored model but leaves the last built picture, frame and texts in
            // place.
            if (value != null) Build(value);
        }
    }

    /// <summary>The picture's size in world units, as last built.</summary>
    public Vector2 PictureSize { get; private set; }

    /// <summary>
    /// True whenever the picture was not found, even if there is no placeholder texture to show.
    /// </summary>
    public bool ShowsPlaceholder { get; private set; }

    protected override void Awake()
    {
        IsFocusable = false;
        IsUsable = false;
        base.Awake();
        if (StageSpotlight != null)
        {
            if (InitiallyOn) StageSpotlight.On(false);
            else StageSpotlight.Off(false);
        }
        settings = new SettingsFollower(UpdateColorMarks);
        settings.Start();
    }

    protected override void OnDestroy()
    {
        settings?.Stop();
        base.OnDestroy();
    }

    /// <summary>
    /// The rumble comes even when there is no spotlight; Off has none.
    /// </summary>
    public void On(bool animate)
    {
        StageSpotlight?.On(animate);
        PuzzleFx.Vibrate(0.2f, 0.2f, 0.2f);
    }

    public void Off(bool animate) => StageSpotlight?.Off(animate);

    private void Build(GamePuzzleDreamPainting m)
    {
        GameObject.Name = NAME_PREFIX + m.Id;
        var texture = TextureCache.GetTexture(m.PaintingPath);
        ShowsPlaceholder = texture == null;
        if (texture == null)
        {
            Utils.LogError("Painting '" + m.Id + "' has no picture at '" + m.PaintingPath + "'; it shows a placeholder.");
            texture = PlaceholderTexture;
        }
        var mat = paintRenderer?.Material;
        if (mat != null) mat.MainTexture = texture;
        // A 512 by 256 texture gives 10.24 by 5.12 units. With neither picture nor placeholder, 64
        // pixels a side are assumed, which is 1.28 units.
        float w = UNITS_PER_PIXEL * (texture?.Width ?? 64);
        float hPrime = UNITS_PER_PIXEL * (texture?.Height ?? 64);
        PictureSize = new Vector2(w, hPrime);
        if (paintRenderer != null)
        {
            var s = MeshSize(paintRenderer);
            // On the picture mesh, height runs along Y and width along Z; dividing by the mesh's
            // own size makes the scaled result match the picture.
            paintRenderer.Transform.LocalScale = new Vector3(1f, hPrime / s.Y, w / s.Z);
            var e = 0.5f * s;
            var p = paintRenderer.Transform.LocalScale;
            // The frame's axes are turned against the mesh: its width runs along Y and its height
            // along Z, hence the crossed factors. For a mesh of 10 by 10 and a picture of 10.24 by
            // 5.12, f is 5 * 1.024 = 5.12 and h is 5 * 0.512 = 2.56, half the width and half the
            // height. This relies on the mesh being equally large in Y and Z.
            float f = e.Y * p.Z;
            float h = e.Z * p.Y;
            Place(frameLeftTopT, new Vector3(0f, -f, h));
            Place(frameLeftBottomT, new Vector3(0f, -f, -h));
            Place(frameRightTopT, new Vector3(0f, f, h));
            Place(frameRightBottomT, new Vector3(0f, f, -h));
            // Scales the side along its length only. The 0.5 brings the piece's mesh length to
            // half the picture's height, before any scale of the child itself: 5.12 high with a
            // piece 2 long gives 1.28.
            Side(frameCenterLeftT, new Vector3(0f, -f, 0f), l => new Vector3(1f, 1f, hPrime / l.Z * 0.5f));
            Side(frameCenterRightT, new Vector3(0f, f, 0f), l => new Vector3(1f, 1f, hPrime / l.Z * 0.5f));
            Side(frameCenterTopT, new Vector3(0f, 0f, h), t => new Vector3(1f, w / t.Y * 0.5f, 1f));
            Side(frameCenterBottomT, new Vector3(0f, 0f, -h), t => new Vector3(1f, w / t.Y * 0.5f, 1f));
            // Hangs the plate 0.8 below the lower frame edge, whatever the picture's height: with
            // h at 2.56, Z becomes -3.36.
            if (paintTitlePlateT != null) paintTitlePlateT.LocalPosition = paintTitlePlateT.LocalPosition with { Z = TITLE_PLATE_Z - h };
        }
        // Wider pictures get a wider cone: 10.24 units give 51.2 degrees. Widths above 35.8 units
        // stay at 179.
        if (StageSpotlight?.Light is { } light) light.SpotAngle = Math.Clamp(SPOT_DEGREES_PER_UNIT * w, 1f, 179f);
        // The title is localized only here, so a later settings change does not translate it again
        // until Model is set.
        if (paintTitle != null) paintTitle.Content = (m.NameIsKey ? m.Name.Localize() : m.Name) ?? "";
        if (paintNumber != null) paintNumber.Content = m.CodeN.ToString(CultureInfo.InvariantCulture);
        UpdateColorMarks();
    }

    private static Vector3 MeshSize(MeshRenderer renderer)
    {
        var mesh = renderer.GameObject.GetComponent<MeshFilter>()?.Mesh;
        var size = mesh?.Bounds.Size ?? Vector3.One;
        // The floor keeps a flat mesh, with zero size on one axis, from causing a division by
        // zero. Without a mesh the size counts as 1 on each axis.
        return new Vector3(MathF.Max(size.X, 1e-4f), MathF.Max(size.Y, 1e-4f), MathF.Max(size.Z, 1e-4f));
    }

    private static void Place(Transform? t, Vector3 at)
    {
        if (t != null) t.LocalPosition = at;
    }

    private static void Side(Transform? side, Vector3 at, Func<Vector3, Vector3> scale)
    {
        if (side == null) return;
        side.LocalPosition = at;
        // Measures the mesh of the first child but scales the side itself, so the piece must stay
        // the first child. Without one, the length counts as 1.
        var piece = side.ChildCount > 0 ? side.GetChild(0).GameObject.GetComponent<MeshFilter>()?.Mesh : null;
        var size = piece?.Bounds.Size ?? Vector3.One;
        size = new Vector3(MathF.Max(size.X, 1e-4f), MathF.Max(size.Y, 1e-4f), MathF.Max(size.Z, 1e-4f));
        side.LocalScale = scale(size);
    }

    private void UpdateColorMarks()
    {
        // The settings follower can call this before a model has been assigned.
        if (model == null) return;
        Mark(paintColor1, model.Color1);
        Mark(paintColor2, model.Color2);
        Mark(paintColor3, model.Color3);
    }

    private static void Mark(MeshRenderer? renderer, GamePuzzleColorType type)
    {
        var mat = renderer?.Material;
        if (mat == null) return;
        var color = GamePuzzleColorTypeHelper.ToColor(type);
        mat.Color = color;
        mat.EnableKeyword(Material.EmissionKeyword);
        // The glow is the mark's colour at 60 percent, so (1, 0.5, 0) emits (0.6, 0.3, 0). The
        // emission keyword is enabled first so that the material uses it.
        mat.EmissionColor = new Color(color.r * 0.6f, color.g * 0.6f, color.b * 0.6f, 1f);
    }
}
