using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;

namespace Roomlight.Game.Art;

/// <summary>
/// The room's materials: a factory for lit, emissive and see-through surfaces, and the named set the room is made
/// of, each made once and shared (a renderer that needs its own changes takes its private copy). Tiling is given
/// per metre, because the meshes' texture coordinates are in metres. The set is also served as resources under
/// <see cref="RESOURCE_FOLDER"/> ("Material/GameRoom/Parquet").
/// </summary>
public static class RoomMaterials
{
    public const string RESOURCE_FOLDER = "Material/GameRoom";

    private static readonly Dictionary<string, Material> cache = new(StringComparer.Ordinal);
    private static readonly object gate = new();

    // ---- Factory ------------------------------------------------------------------------------------------

    /// <summary>A lit surface; <paramref name="metresPerTile"/> is how much surface one repeat of the texture covers.</summary>
    public static Material Lit(string name, Color color, Texture? texture = null, float metresPerTile = 1f, float smoothness = 0.3f, float metallic = 0f)
    {
        if (metresPerTile <= 0f) throw new ArgumentOutOfRangeException(nameof(metresPerTile), metresPerTile, $"Material '{name}' needs a positive tile size");
        var m = new Material(name) { Color = color, MainTexture = texture, Smoothness = smoothness, Metallic = metallic };
        m.MainTextureScale = new Vector2(1f / metresPerTile);
        return m;
    }

    /// <summary>A surface that glows with <paramref name="emission"/> (times <paramref name="emissionMap"/> when given).</summary>
    public static Material Emissive(string name, Color color, Color emission, Texture? emissionMap = null, float smoothness = 0.5f)
    {
        var m = new Material(name) { Color = color, Smoothness = smoothness, EmissionColor = emission, EmissionMap = emissionMap };
        m.EnableKeyword(Material.EmissionKeyword);
        return m;
    }

    /// <summary>
    /// A blended surface drawn after the solid ones: its alpha (colour times texture) shapes it, its emission lights
    /// it, and the room's lamps do not (it is light itself, and lighting it would cost a volume's whole area again).
    /// </summary>
    public static Material Glow(string name, Color color, Texture? shape, Color emission)
    {
        var m = new Material(name) { Color = color, MainTexture = shape, Smoothness = 0f, EmissionColor = emission, RenderQueue = Material.RenderQueueTransparent };
        m.EnableKeyword(Material.EmissionKeyword);
        m.EnableKeyword(Material.UnlitKeyword);
        return m;
    }

    // ---- The room's set -----------------------------------------------------------------------------------

    public static Material Parquet => Get("Parquet", () => Lit("Parquet", new Color(0.92f, 0.9f, 0.88f), RoomTextures.Parquet, 1.0f, 0.42f));
    public static Material ParquetWet => Get("ParquetWet", () => Lit("ParquetWet", new Color(0.9f, 0.9f, 0.92f), RoomTextures.ParquetWet, 1.0f, 0.85f));
    public static Material Plaster => Get("Plaster", () => Lit("Plaster", Color.White, RoomTextures.Plaster, 1.3f, 0.08f));
    public static Material Ceiling => Get("Ceiling", () => Lit("Ceiling", new Color(0.92f, 0.92f, 0.9f), RoomTextures.Concrete, 1.6f, 0.06f));
    public static Material Concrete => Get("Concrete", () => Lit("Concrete", new Color(0.95f, 0.94f, 0.92f), RoomTextures.Concrete, 1.2f, 0.1f));
    public static Material DoorMetal => Get("DoorMetal", () => Lit("DoorMetal", Color.White, RoomTextures.PaintedMetal, 0.9f, 0.38f, 0.25f));
    public static Material FrameMetal => Get("FrameMetal", () => Lit("FrameMetal", Color.White, RoomTextures.PaintedMetalDark, 0.7f, 0.35f, 0.3f));
    public static Material BarSteel => Get("BarSteel", () => Lit("BarSteel", new Color(0.55f, 0.55f, 0.56f), RoomTextures.PaintedMetalDark, 0.4f, 0.5f, 0.65f));
    public static Material BrushedSteel => Get("BrushedSteel", () => Lit("BrushedSteel", new Color(0.62f, 0.63f, 0.64f), null, 1f, 0.62f, 0.85f));
    public static Material Chrome => Get("Chrome", () => Lit("Chrome", new Color(0.75f, 0.76f, 0.78f), null, 1f, 0.85f, 0.95f));
    public static Material DeskWood => Get("DeskWood", () => Lit("DeskWood", Color.White, RoomTextures.DeskWood, 1.1f, 0.32f));
    public static Material Plastic => Get("Plastic", () => Lit("Plastic", Color.White, RoomTextures.Plastic, 0.35f, 0.35f));
    public static Material DarkPlastic => Get("DarkPlastic", () => Lit("DarkPlastic", new Color(0.2f, 0.2f, 0.21f), RoomTextures.Plastic, 0.35f, 0.4f));
    // The glass shows a painted reflection lit by the room, so the mirror darkens with it; glossy for the lamps' glints.
    public static Material Mirror => Get("Mirror", () => Lit("Mirror", Color.White, RoomTextures.MirrorReflection, 1f, 0.94f, 0.1f));
    public static Material Ceramic => Get("Ceramic", () => Lit("Ceramic", new Color(0.82f, 0.82f, 0.79f), null, 1f, 0.78f));
    public static Material Tiles => Get("Tiles", () => Lit("Tiles", Color.White, RoomTextures.Tiles, 0.6f, 0.55f));
    public static Material Rubber => Get("Rubber", () => Lit("Rubber", Color.White, RoomTextures.Rubber, 0.25f, 0.2f));
    public static Material Mattress => Get("Mattress", () => Lit("Mattress", new Color(0.95f, 0.95f, 0.93f), RoomTextures.Fabric, 0.3f, 0.05f));
    public static Material Blanket => Get("Blanket", () => Lit("Blanket", Color.White, RoomTextures.FabricBlanket, 0.35f, 0.03f));
    public static Material Pillow => Get("Pillow", () => Lit("Pillow", new Color(0.98f, 0.97f, 0.95f), RoomTextures.Fabric, 0.25f, 0.04f));
    public static Material Paper => Get("Paper", () => Lit("Paper", Color.White, RoomTextures.Paper, 0.25f, 0.1f));
    public static Material Poster => Get("Poster", () => Lit("Poster", Color.White, RoomTextures.PeriodicTablePoster, 1f, 0.15f));

    /// <summary>Plain surfaces coloured by their vertices: the merged small props (tray, plate, cup, switch plate).</summary>
    public static Material Painted => Get("Painted", () => Lit("Painted", Color.White, null, 1f, 0.4f));

    /// <summary>The window's glass: the sky seen through dirty wired glass; its emission colour is the sky's.</summary>
    public static Material WindowGlass => Get("WindowGlass", () => Emissive("WindowGlass", new Color(0.1f, 0.1f, 0.11f), new Color(0.8f, 0.8f, 0.75f), RoomTextures.WindowGlass, 0.9f));

    /// <summary>The fluorescent tube, lit; <see cref="TubeOff"/> is the same tube dark.</summary>
    public static Material TubeOn => Get("TubeOn", () => Emissive("TubeOn", new Color(0.9f, 0.92f, 0.9f), new Color(1.6f, 1.7f, 1.65f)));
    public static Material TubeOff => Get("TubeOff", () => Lit("TubeOff", new Color(0.78f, 0.79f, 0.78f), null, 1f, 0.7f));

    /// <summary>The lamp's diffuser panel, faintly glowing from the tube behind it.</summary>
    public static Material LampHousing => Get("LampHousing", () => Lit("LampHousing", new Color(0.78f, 0.78f, 0.75f), RoomTextures.PaintedMetal, 0.5f, 0.4f, 0.2f));

    public static Material EmergencyLensOn => Get("EmergencyLensOn", () => Emissive("EmergencyLensOn", new Color(0.8f, 0.5f, 0.15f), new Color(1.4f, 0.75f, 0.2f), null, 0.8f));
    public static Material EmergencyLensOff => Get("EmergencyLensOff", () => Lit("EmergencyLensOff", new Color(0.55f, 0.36f, 0.14f), null, 1f, 0.8f));

    /// <summary>The monitor's glass: dark and glossy until the game draws the computer's screen into it.</summary>
    public static Material Screen => Get("Screen", () => Emissive("Screen", new Color(0.06f, 0.07f, 0.07f), new Color(0.05f, 0.09f, 0.1f), null, 0.35f));

    public static Material LedGreen => Get("LedGreen", () => Emissive("LedGreen", new Color(0.2f, 0.5f, 0.25f), new Color(0.3f, 1.4f, 0.5f)));
    public static Material LedRed => Get("LedRed", () => Emissive("LedRed", new Color(0.5f, 0.1f, 0.1f), new Color(1.6f, 0.15f, 0.1f)));
    public static Material Lens => Get("Lens", () => Lit("Lens", new Color(0.05f, 0.05f, 0.06f), null, 1f, 0.95f, 0.3f));

    /// <summary>The window light's fake volume: a shaft or a pool, blended, coloured by "_Color" (see <see cref="EmissionFollowsColor"/>).</summary>
    public static Material LightShaft => Get("LightShaft", () => Glow("LightShaft", new Color(1f, 0.95f, 0.85f, 0.5f), RoomTextures.LightShaft, new Color(0.2f, 0.19f, 0.17f)));
    public static Material LightPool => Get("LightPool", () => Glow("LightPool", new Color(1f, 0.95f, 0.85f, 0.6f), RoomTextures.LightPool, new Color(0.2f, 0.19f, 0.17f)));

    /// <summary>The daylight seen through the blown-in window: its emission is the sky's colour (see <see cref="RoomLighting.ApplyOutdoor"/>).</summary>
    public static Material OutsideSky => Get("OutsideSky", () => Emissive("OutsideSky", new Color(0.1f, 0.1f, 0.1f), new Color(0.9f, 0.9f, 0.85f), RoomTextures.WindowGlass, 0f));

    /// <summary>Broken window glass lying about: pale, glossy, a little green at its edges.</summary>
    public static Material GlassShard => Get("GlassShard", () => Lit("GlassShard", new Color(0.7f, 0.78f, 0.76f), null, 1f, 0.95f, 0.2f));

    /// <summary>Damp and tide marks on the walls after the flood: a blended darkening whose shape is in the texture's alpha.</summary>
    public static Material Damp => Get("Damp", () =>
    {
        var m = new Material("Damp") { Color = new Color(0.13f, 0.1f, 0.06f), MainTexture = RoomTextures.Damp, Smoothness = 0.3f, RenderQueue = Material.RenderQueueTransparent };
        m.MainTextureScale = new Vector2(1f / 1.7f, 1f / 0.46f);
        return m;
    });

    /// <summary>The crazed monitor glass after the hit: bright crack lines round an impact, blended over the screen.</summary>
    public static Material ScreenCrack => Get("ScreenCrack", () => Glow("ScreenCrack", new Color(0.85f, 0.88f, 0.9f), RoomTextures.ScreenCracks, new Color(0.3f, 0.32f, 0.34f)));

    // The server room behind the wall: dark racks, their status lights, the cold tube over them.
    public static Material RackMetal => Get("RackMetal", () => Lit("RackMetal", new Color(0.34f, 0.35f, 0.37f), RoomTextures.PaintedMetalDark, 0.5f, 0.45f, 0.5f));
    public static Material LedBlue => Get("LedBlue", () => Emissive("LedBlue", new Color(0.1f, 0.2f, 0.5f), new Color(0.25f, 0.6f, 1.8f)));
    public static Material LedAmber => Get("LedAmber", () => Emissive("LedAmber", new Color(0.5f, 0.3f, 0.05f), new Color(1.6f, 0.8f, 0.15f)));
    public static Material ServerTube => Get("ServerTube", () => Emissive("ServerTube", new Color(0.8f, 0.9f, 0.95f), new Color(0.9f, 1.3f, 1.5f)));

    // The sink's wires in the three states of its lock: cut open (dull, dark), locked (red) and unlocked (green).
    public static Material SinkWireOpened => Get("Day3B/Day3BSinkWireOpened", () => Emissive("Day3BSinkWireOpened", new Color(0.16f, 0.16f, 0.17f), new Color(0.015f, 0.015f, 0.015f), null, 0.35f));
    public static Material SinkWireLocked => Get("Day3B/Day3BSinkWireLocked", () => Emissive("Day3BSinkWireLocked", new Color(0.62f, 0.08f, 0.06f), new Color(0.3f, 0.02f, 0.01f), null, 0.45f));
    public static Material SinkWireUnlocked => Get("Day3B/Day3BSinkWireUnlocked", () => Emissive("Day3BSinkWireUnlocked", new Color(0.1f, 0.55f, 0.2f), new Color(0.03f, 0.3f, 0.08f), null, 0.45f));

    /// <summary>The material of the set by its name ("Parquet", "Day3B/Day3BSinkWireLocked"), or null when the set has none of that name.</summary>
    public static Material? ByName(string name) => name switch
    {
        "Parquet" => Parquet, "ParquetWet" => ParquetWet, "Plaster" => Plaster, "Ceiling" => Ceiling, "Concrete" => Concrete,
        "DoorMetal" => DoorMetal, "FrameMetal" => FrameMetal, "BarSteel" => BarSteel, "BrushedSteel" => BrushedSteel,
        "Chrome" => Chrome, "DeskWood" => DeskWood, "Plastic" => Plastic, "DarkPlastic" => DarkPlastic, "Ceramic" => Ceramic,
        "Tiles" => Tiles, "Rubber" => Rubber, "Mattress" => Mattress, "Blanket" => Blanket, "Pillow" => Pillow,
        "Paper" => Paper, "Poster" => Poster, "Painted" => Painted, "WindowGlass" => WindowGlass, "TubeOn" => TubeOn,
        "TubeOff" => TubeOff, "LampHousing" => LampHousing, "EmergencyLensOn" => EmergencyLensOn,
        "EmergencyLensOff" => EmergencyLensOff, "Screen" => Screen, "LedGreen" => LedGreen, "LedRed" => LedRed,
        "Lens" => Lens, "Mirror" => Mirror, "LightShaft" => LightShaft, "LightPool" => LightPool,
        "OutsideSky" => OutsideSky, "GlassShard" => GlassShard, "Damp" => Damp, "ScreenCrack" => ScreenCrack,
        "RackMetal" => RackMetal, "LedBlue" => LedBlue, "LedAmber" => LedAmber, "ServerTube" => ServerTube,
        "Day3B/Day3BSinkWireOpened" => SinkWireOpened, "Day3B/Day3BSinkWireLocked" => SinkWireLocked,
        "Day3B/Day3BSinkWireUnlocked" => SinkWireUnlocked,
        _ => null,
    };

    /// <summary>The resource loader of <see cref="RESOURCE_FOLDER"/>: "Material/GameRoom/Parquet" answers <see cref="Parquet"/>.</summary>
    internal static object? LoadResource(string path) =>
        path.StartsWith(RESOURCE_FOLDER + "/", StringComparison.Ordinal) ? ByName(path[(RESOURCE_FOLDER.Length + 1)..]) : null;

    private static Material Get(string name, Func<Material> make)
    {
        lock (gate)
        {
            if (cache.TryGetValue(name, out var m) && EngineObject.IsAlive(m)) return m;
            m = make();
            cache[name] = m;
            return m;
        }
    }
}
