using System.Numerics;

namespace Roomlight.Engine.Rendering;

/// <summary>
/// Named properties of the engine's lit surface: colours "_Color" and "_EmissionColor", floats "_Opacity",
/// "_SliceAmount" (dissolve, 0..1), "_Metallic", "_Smoothness" and "_EmissionOnSurface" (0..1: how much of an emission
/// without a map falls on the surface's own colour, as a highlight does, instead of glowing by itself), textures "_MainTex" (with tiling and offset)
/// and "_EmissionMap", plus any custom names; keywords such as "_EMISSION" switch features on. Colours are authored
/// as they look on screen (sRGB). A material with a render queue of 2500 or more, or an opacity below 1, is drawn
/// in the transparent pass. Every change bumps <see cref="Version"/>.
/// </summary>
public sealed class Material : EngineObject
{
    public const string ColorProperty = "_Color";
    public const string EmissionColorProperty = "_EmissionColor";
    public const string OpacityProperty = "_Opacity";
    public const string SliceAmountProperty = "_SliceAmount";
    public const string MetallicProperty = "_Metallic";
    public const string SmoothnessProperty = "_Smoothness";
    public const string MainTexProperty = "_MainTex";
    public const string EmissionMapProperty = "_EmissionMap";
    public const string EmissionOnSurfaceProperty = "_EmissionOnSurface";
    public const string EmissionKeyword = "_EMISSION";
    /// <summary>Keyword of surfaces that take no light from the scene's lamps, only ambient and their own emission (light volumes, glows).</summary>
    public const string UnlitKeyword = "_UNLIT";

    public const int RenderQueueGeometry = 2000;
    public const int RenderQueueAlphaTest = 2450;
    public const int RenderQueueTransparent = 3000;

    private Color color = Color.White;
    private Color emissionColor = Color.Black;
    private float opacity = 1f;
    private float sliceAmount;
    private float metallic;
    private float smoothness = 0.3f;
    private Texture? mainTexture;
    private Texture? emissionMap;
    private Vector2 mainTextureScale = Vector2.One;
    private Vector2 mainTextureOffset;
    private Vector2 emissionMapScale = Vector2.One;
    private Vector2 emissionMapOffset;
    private int renderQueue = RenderQueueGeometry;
    private bool emission;
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (Vector2 scale, Vector2 offset)> textureTransforms = new(StringComparer.Ordinal);
    private readonly HashSet<string> keywords = new(StringComparer.Ordinal);

    public Material(string name = "Material") => Name = name;

    /// <summary>A copy of every property, keyword and the render queue of <paramref name="source"/>.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        CopyPropertiesFrom(source);
    }

    /// <summary>Changes whenever a property, keyword or the queue changes.</summary>
    public int Version { get; private set; }

    public int RenderQueue
    {
        get => renderQueue;
        set { renderQueue = value; Version++; }
    }

    /// <summary>Drawn after opaque geometry, blended, sorted back to front, without writing depth.</summary>
    public bool IsTransparent => renderQueue >= 2500 || opacity < 0.999f;

    public Color Color { get => color; set => SetColor(ColorProperty, value); }
    public Color EmissionColor { get => emissionColor; set => SetColor(EmissionColorProperty, value); }
    public float Opacity { get => opacity; set => SetFloat(OpacityProperty, value); }
    public float SliceAmount { get => sliceAmount; set => SetFloat(SliceAmountProperty, value); }
    public float Metallic { get => metallic; set => SetFloat(MetallicProperty, value); }
    public float Smoothness { get => smoothness; set => SetFloat(SmoothnessProperty, value); }
    public Texture? MainTexture { get => mainTexture; set => SetTexture(MainTexProperty, value); }
    public Texture? EmissionMap { get => emissionMap; set => SetTexture(EmissionMapProperty, value); }
    public Vector2 MainTextureScale { get => mainTextureScale; set => SetTextureScale(MainTexProperty, value); }
    public Vector2 MainTextureOffset { get => mainTextureOffset; set => SetTextureOffset(MainTexProperty, value); }

    /// <summary>True when "_EMISSION" is enabled: only then does the emission colour (and map) light the surface.</summary>
    public bool EmissionEnabled => emission;

    public void SetColor(string name, Color value)
    {
        switch (name)
        {
            case ColorProperty: color = value; break;
            case EmissionColorProperty: emissionColor = value; break;
            default: colors[RequireName(name)] = value; break;
        }
        Version++;
    }

    /// <summary>The colour of that name; black with no alpha when it was never set.</summary>
    public Color GetColor(string name) => name switch
    {
        ColorProperty => color,
        EmissionColorProperty => emissionColor,
        _ => colors.TryGetValue(name, out var c) ? c : Color.Clear,
    };

    public void SetFloat(string name, float value)
    {
        if (float.IsNaN(value) || float.IsInfinity(value)) throw new ArgumentException($"Material '{Name}': {name} must be a finite number ({value} given)", nameof(value));
        switch (name)
        {
            case OpacityProperty: opacity = Mathf.Clamp01(value); break;
            case SliceAmountProperty: sliceAmount = Mathf.Clamp01(value); break;
            case MetallicProperty: metallic = Mathf.Clamp01(value); break;
            case SmoothnessProperty: smoothness = Mathf.Clamp01(value); break;
            default: floats[RequireName(name)] = value; break;
        }
        Version++;
    }

    /// <summary>The float of that name; 0 when it was never set.</summary>
    public float GetFloat(string name) => name switch
    {
        OpacityProperty => opacity,
        SliceAmountProperty => sliceAmount,
        MetallicProperty => metallic,
        SmoothnessProperty => smoothness,
        _ => floats.TryGetValue(name, out var f) ? f : 0f,
    };

    public void SetInt(string name, int value) => SetFloat(name, value);
    public int GetInt(string name) => (int)GetFloat(name);

    public void SetVector(string name, Vector4 value)
    {
        vectors[RequireName(name)] = value;
        Version++;
    }

    public Vector4 GetVector(string name) => vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;

    public void SetTexture(string name, Texture? value)
    {
        switch (name)
        {
            case MainTexProperty: mainTexture = value; break;
            case EmissionMapProperty: emissionMap = value; break;
            default: textures[RequireName(name)] = value; break;
        }
        Version++;
    }

    public Texture? GetTexture(string name) => name switch
    {
        MainTexProperty => mainTexture,
        EmissionMapProperty => emissionMap,
        _ => textures.TryGetValue(name, out var t) ? t : null,
    };

    /// <summary>Tiling of a texture property: how many times it repeats across the surface's texture coordinates.</summary>
    public void SetTextureScale(string name, Vector2 scale)
    {
        switch (name)
        {
            case MainTexProperty: mainTextureScale = scale; break;
            case EmissionMapProperty: emissionMapScale = scale; break;
            default: textureTransforms[RequireName(name)] = (scale, GetTextureOffset(name)); break;
        }
        Version++;
    }

    public void SetTextureOffset(string name, Vector2 offset)
    {
        switch (name)
        {
            case MainTexProperty: mainTextureOffset = offset; break;
            case EmissionMapProperty: emissionMapOffset = offset; break;
            default: textureTransforms[RequireName(name)] = (GetTextureScale(name), offset); break;
        }
        Version++;
    }

    public Vector2 GetTextureScale(string name) => name switch
    {
        MainTexProperty => mainTextureScale,
        EmissionMapProperty => emissionMapScale,
        _ => textureTransforms.TryGetValue(name, out var t) ? t.scale : Vector2.One,
    };

    public Vector2 GetTextureOffset(string name) => name switch
    {
        MainTexProperty => mainTextureOffset,
        EmissionMapProperty => emissionMapOffset,
        _ => textureTransforms.TryGetValue(name, out var t) ? t.offset : Vector2.Zero,
    };

    /// <summary>The built-in properties always exist; others once they have been set.</summary>
    public bool HasProperty(string name) => name switch
    {
        ColorProperty or EmissionColorProperty or OpacityProperty or SliceAmountProperty or MetallicProperty
            or SmoothnessProperty or MainTexProperty or EmissionMapProperty => true,
        _ => colors.ContainsKey(name) || floats.ContainsKey(name) || vectors.ContainsKey(name) || textures.ContainsKey(name),
    };

    public void EnableKeyword(string keyword)
    {
        if (keywords.Add(RequireName(keyword))) { if (keyword == EmissionKeyword) emission = true; Version++; }
    }

    public void DisableKeyword(string keyword)
    {
        if (keywords.Remove(keyword)) { if (keyword == EmissionKeyword) emission = false; Version++; }
    }

    public bool IsKeywordEnabled(string keyword) => keywords.Contains(keyword);

    public IReadOnlyCollection<string> EnabledKeywords => keywords;

    /// <summary>Takes every property, keyword and the render queue of <paramref name="source"/>; the name stays.</summary>
    public void CopyPropertiesFrom(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        color = source.color; emissionColor = source.emissionColor; opacity = source.opacity; sliceAmount = source.sliceAmount;
        metallic = source.metallic; smoothness = source.smoothness; mainTexture = source.mainTexture; emissionMap = source.emissionMap;
        mainTextureScale = source.mainTextureScale; mainTextureOffset = source.mainTextureOffset;
        emissionMapScale = source.emissionMapScale; emissionMapOffset = source.emissionMapOffset;
        renderQueue = source.renderQueue; emission = source.emission;
        Copy(source.colors, colors); Copy(source.floats, floats); Copy(source.vectors, vectors);
        Copy(source.textures, textures); Copy(source.textureTransforms, textureTransforms);
        keywords.Clear();
        keywords.UnionWith(source.keywords);
        Version++;
    }

    private static void Copy<T>(Dictionary<string, T> from, Dictionary<string, T> to)
    {
        to.Clear();
        foreach (var kv in from) to[kv.Key] = kv.Value;
    }

    private string RequireName(string name)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException($"Material '{Name}': a property or keyword name must not be empty", nameof(name));
        return name;
    }
}
