namespace Roomlight.Engine.UI;

/// <summary>
/// A named list of sprites that rich text shows inline by name (&lt;sprite name="x"&gt;) or by index (&lt;sprite=N&gt;).
/// Texts use their own atlas or, without one, <see cref="Default"/>.
/// </summary>
public sealed class SpriteAtlas
{
    private readonly List<Sprite> sprites = new();
    private readonly Dictionary<string, int> byName = new(StringComparer.Ordinal);

    public SpriteAtlas(string name) => Name = name;

    public string Name { get; }

    /// <summary>The atlas of texts that name none; reset with the engine.</summary>
    public static SpriteAtlas? Default { get; set; }

    public int Count => sprites.Count;

    public Sprite this[int index] => (uint)index < (uint)sprites.Count ? sprites[index]
        : throw new ArgumentOutOfRangeException(nameof(index), index, $"Atlas '{Name}' has {sprites.Count} sprites");

    /// <summary>Adds a sprite under its name (or <paramref name="name"/>); the name must be new.</summary>
    public SpriteAtlas Add(Sprite sprite, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        name ??= sprite.Name;
        if (string.IsNullOrEmpty(name)) throw new ArgumentException($"A sprite in atlas '{Name}' needs a name", nameof(name));
        if (byName.ContainsKey(name)) throw new ArgumentException($"Atlas '{Name}' already has a sprite named '{name}'", nameof(name));
        byName[name] = sprites.Count;
        sprites.Add(sprite);
        return this;
    }

    public bool TryGet(string name, out Sprite sprite)
    {
        if (byName.TryGetValue(name, out int i)) { sprite = sprites[i]; return true; }
        sprite = null!;
        return false;
    }

    public bool TryGet(int index, out Sprite sprite)
    {
        if ((uint)index < (uint)sprites.Count) { sprite = sprites[index]; return true; }
        sprite = null!;
        return false;
    }
}
