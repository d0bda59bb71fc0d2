using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.SetPieces;

/// <summary>
/// One cube of a river gate's wall. Used while the player carries a colour, it takes that colour. It is right in its
/// own colour, or in a second colour while the cube it is linked to shows that same colour. A fixed cube is never
/// painted and wears a cross.
/// </summary>
public class PeDreamRiverColorCube : APuzzleElement
{
    public const float FX_VOLUME = 0.4f;
    public static readonly Vector3 CrossLocalPos = new(-0.5f, 0f, 0f);

    public GameObject? cubeModelGo;
    public GamePuzzleColorType OkColorType;
    public GamePuzzleColorType AltOkColorType = GamePuzzleColorType.None;
    public PeDreamRiverColorCube? AltCube;
    public bool fixedColor;

    private GamePuzzleColorType colorType;
    private MeshRenderer? cubeModelMeshRenderer;
    private ParticleSystem? useParticles;
    private GameObject? fixedCrossGo;
    private AudioSource? fxSource;
    private SettingsFollower? settings;

    public GamePuzzleColorType ColorType
    {
        get => colorType;
        set
        {
            colorType = value;
            UpdateColor();
        }
    }

    public bool IsFixed => fixedColor;

    public GameObject? FixedCrossGo => fixedCrossGo;

    public ParticleSystem? UseParticles => useParticles;

    /// <summary>Right in its own colour; in the second colour only while its linked cube (when it has one) matches.</summary>
    public bool IsOk
    {
        get
        {
            if (colorType == OkColorType) return true;
            if (AltOkColorType == GamePuzzleColorType.None || colorType != AltOkColorType) return false;
            return AltCube == null || AltCube.ColorType == colorType;
        }
    }

    /// <summary>The scene's starting colour, set before the cube wakes; its look is applied on creation.</summary>
    public void SetInitialColor(GamePuzzleColorType type) => colorType = type;

    protected override void Awake()
    {
        cubeModelMeshRenderer = cubeModelGo?.GetComponent<MeshRenderer>();
        base.Awake();
        fxSource = GameObject.AddComponent<AudioSource>();
        var particles = TemplateCache.NewCopy(GameGlobals.DREAM_RIVER_COLOR_CUBE_PARTICLES_TEMPLATE);
        if (particles != null)
        {
            particles.Transform.SetParent(Transform, false);
            particles.Transform.LocalPosition = Vector3.Zero;
            particles.Transform.LocalEulerAngles = new Vector3(0f, -90f, 0f);
            particles.Transform.LocalScale = Vector3.One;
            particles.SetActive(false);
            useParticles = particles.GetComponent<ParticleSystem>();
        }
        if (fixedColor)
        {
            IsFocusable = false;
            IsUsable = false;
            fixedCrossGo = TemplateCache.NewCopy(GameGlobals.DREAM_RIVER_COLOR_CUBE_CROSS_TEMPLATE);
            if (fixedCrossGo != null)
            {
                fixedCrossGo.Transform.SetParent(Transform, false);
                fixedCrossGo.Transform.LocalPosition = CrossLocalPos;
            }
        }
        UpdateColor();
        settings = new SettingsFollower(UpdateColor);
        settings.Start();
    }

    protected override void Start()
    {
        base.Start();
        if (fxSource != null) fxSource.OutputAudioMixerGroup = CommonUI.SfxMixerGroup;
    }

    protected override void OnDestroy()
    {
        settings?.Stop();
        base.OnDestroy();
    }

    public override void Use(bool animate)
    {
        base.Use(animate);
        if (fixedColor) return;
        var room = GameRoomController.Instance;
        if (!EngineObject.IsAlive(room) || room!.CurrentInteractiveState is not IsDreamRiverPuzzle river) return;
        var paint = river.PlayerColorType;
        if (paint == GamePuzzleColorType.None) return;
        ColorType = paint;
        PuzzleFx.Play(fxSource, GamePuzzleColorTypeHelper.ToDay3AColorCubeFx(paint), FX_VOLUME);
        if (useParticles == null) return;
        useParticles.StartColor = GamePuzzleColorTypeHelper.ToColor(paint);
        useParticles.GameObject.SetActive(true);
        useParticles.Play();
    }

    public void UpdateColor()
    {
        if (cubeModelMeshRenderer == null || GamePuzzleColorTypeHelper.ToDay3ACubeMat(colorType) is not { } mat) return;
        cubeModelMeshRenderer.SharedMaterial = mat;
        mat.EnableKeyword(Material.EmissionKeyword);
        mat.EmissionColor = GamePuzzleColorTypeHelper.ToDay3AGlow(colorType);
    }
}
