using System.Diagnostics;
using Raylib_cs;
using Roomlight.Engine.Host;
using Roomlight.Engine.RaylibBackend.Rendering;
using Roomlight.Engine.UI;
using EngineFont = Roomlight.Engine.UI.Font;

namespace Roomlight.Engine.RaylibBackend.UI;

/// <summary>
/// Loads the game's own interface face (or, without it, the system's sans-serif) and the system's monospace
/// TrueType font (fontconfig first, then the usual folders), each face with the interface's codepoints (Latin-1,
/// Latin Extended-A, typographic punctuation, €) into
/// mip-mapped atlases at a few sizes, and registers them as "sans" and "mono" with their real metrics. Any face
/// that cannot be found or loaded falls back to raylib's built-in font, so the game always starts with text.
/// Call <see cref="Load"/> once the window exists. Only the regular interface face is looked up then, and its glyphs
/// are rasterised on worker threads; each atlas is uploaded when text first needs its size, and the variants and the
/// console font are made when first asked for, so the first frame waits for nothing it does not draw.
/// </summary>
public static class RaylibFonts
{
    private static readonly int[] sansSizes = { 24, 48, FontFileMetrics.LAYOUT_PIXEL_SIZE };
    private static readonly int[] monoSizes = { 24, 48 };
    private static readonly List<RaylibFontFace> loaded = new();
    private static RaylibFontFace? defaultFace;
    private static EngineFont? builtIn;

    /// <summary>Every codepoint loaded into the atlases.</summary>
    public static IReadOnlyList<int> Codepoints => FontFileMetrics.InterfaceCodepoints;

    /// <summary>The interface font after <see cref="Load"/> (raylib's built-in font when no file could be used).</summary>
    public static EngineFont? Sans { get; private set; }

    /// <summary>The console font after <see cref="Load"/> (made on first use).</summary>
    public static EngineFont? Mono => Sans == null ? null : EngineFont.Monospace;

    /// <summary>
    /// Loads both families, registers them and makes them the defaults. <paramref name="interfaceFiles"/> are the
    /// game's own interface face by <see cref="FontStyle"/> (regular, bold, italic, bold italic); the system's
    /// sans-serif stands in when its regular file is missing or unreadable. Safe to call again (it does nothing).
    /// </summary>
    public static void Load(IReadOnlyList<string>? interfaceFiles = null)
    {
        if (Sans != null) return;
        Sans = (interfaceFiles is { Count: > 0 } ? LoadShipped("sans", interfaceFiles, sansSizes) : null)
            ?? LoadFamily("sans", "sans-serif", SansFallbackFiles, sansSizes);
        EngineFont.Register("sans", Sans);
        EngineFont.Default = Sans;
        EngineFont? mono = null;
        EngineFont Mono() => mono ??= LoadFamily("mono", "monospace", MonoFallbackFiles, monoSizes);
        EngineFont.RegisterDeferred("mono", Mono);
        EngineFont.SetMonospaceDeferred(Mono);
    }

    /// <summary>Frees the atlases (before the window closes).</summary>
    public static void Unload()
    {
        foreach (var f in loaded) f.Unload();
        loaded.Clear();
        Sans = null;
    }

    /// <summary>raylib's built-in font as a face, for text whose font has no atlas of its own.</summary>
    internal static RaylibFontFace DefaultFace => defaultFace ??= MakeDefaultFace();

    private static RaylibFontFace MakeDefaultFace()
    {
        var font = Raylib.GetFontDefault();
        // The built-in font is 10 pixels per em with its baseline about 8 below the top, like the fallback metrics.
        return new RaylibFontFace("raylib-default", new[] { RaylibFontFace.MakeAtlas(font, owned: false, font.BaseSize, font.BaseSize * 0.8f) });
    }

    private static EngineFont BuiltIn()
    {
        if (builtIn != null) return builtIn;
        var face = DefaultFace;
        var m = FallbackFontMetrics.Instance;
        builtIn = new EngineFont("raylib-default", new RaylibFontMetrics(face, m.Ascent, m.Descent, m.LineGap, null, extraAdvancePixels: 1f))
        {
            BackendHandle = face,
        };
        return builtIn;
    }

    private static readonly string[] SansFallbackFiles =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans{0}.ttf",
        "/usr/share/fonts/TTF/DejaVuSans{0}.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans{0}.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans{0}.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans{1}.ttf",
        "/usr/share/fonts/liberation/LiberationSans{1}.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans{1}.ttf",
        "/usr/share/fonts/noto/NotoSans{1}.ttf",
        "/System/Library/Fonts/Supplemental/Arial{2}.ttf",
        "C:/Windows/Fonts/segoeui{3}.ttf",
        "C:/Windows/Fonts/arial{3}.ttf",
    };

    private static readonly string[] MonoFallbackFiles =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSansMono{0}.ttf",
        "/usr/share/fonts/TTF/DejaVuSansMono{0}.ttf",
        "/usr/share/fonts/dejavu/DejaVuSansMono{0}.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationMono{1}.ttf",
        "/usr/share/fonts/truetype/noto/NotoSansMono{1}.ttf",
        "/usr/share/fonts/noto/NotoSansMono{1}.ttf",
        "C:/Windows/Fonts/consola{3}.ttf",
    };

    // Per style: DejaVu's suffix, Liberation/Noto's, Arial's, Windows'.
    private static readonly (FontStyle style, string fc, string[] suffixes)[] styles =
    {
        (FontStyle.Normal, "", new[] { "", "-Regular", "", "" }),
        (FontStyle.Bold, ":bold", new[] { "-Bold", "-Bold", " Bold", "b" }),
        (FontStyle.Italic, ":italic", new[] { "-Oblique", "-Italic", " Italic", "i" }),
        (FontStyle.BoldItalic, ":bold:italic", new[] { "-BoldOblique", "-BoldItalic", " Bold Italic", "z" }),
    };

    // The regular face now; each other style looks for its own file the first time text asks for it, and stays
    // synthesised when the family has none.
    private static EngineFont LoadFamily(string id, string fcFamily, string[] fallbackFiles, int[] sizes)
    {
        var (_, fc0, suffixes0) = styles[0];
        var regularPath = FindFile(fcFamily + fc0, fallbackFiles, suffixes0);
        var regular = regularPath != null ? TryLoad(id, regularPath, sizes, rasteriseAhead: true) : null;
        if (regular == null)
        {
            Log.Warning($"No usable {fcFamily} font file was found; the interface uses raylib's built-in font");
            return BuiltIn();
        }
        regular.VariantLoader = style =>
        {
            var (_, fc, suffixes) = styles[(int)style];
            var path = FindFile(fcFamily + fc, fallbackFiles, suffixes);
            if (path == null || string.Equals(path, regularPath, StringComparison.Ordinal)) return null;  // no real variant: synthesised
            return TryLoad($"{id}-{style.ToString().ToLowerInvariant()}", path, sizes);
        };
        return regular;
    }

    // A family shipped with the game, one file a style; a style without its file is synthesised.
    private static EngineFont? LoadShipped(string id, IReadOnlyList<string> files, int[] sizes)
    {
        if (!File.Exists(files[0])) return null;
        var regular = TryLoad(id, files[0], sizes, rasteriseAhead: true);
        if (regular == null) return null;
        regular.VariantLoader = style =>
        {
            int i = (int)style;
            return i < files.Count && File.Exists(files[i]) ? TryLoad($"{id}-{style.ToString().ToLowerInvariant()}", files[i], sizes) : null;
        };
        return regular;
    }

    /// <summary>A font file for a fontconfig pattern, else the first existing fallback file.</summary>
    internal static string? FindFile(string pattern, IReadOnlyList<string> fallbackFiles, IReadOnlyList<string> suffixes)
    {
        var fromFc = FcMatch(pattern + ":charset=20ac 0140 0153 2026 2014 201c");
        if (fromFc != null) return fromFc;
        foreach (var template in fallbackFiles)
        {
            var path = string.Format(template, suffixes[0], suffixes[1], suffixes[2], suffixes[3]);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    private static string? FcMatch(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            if (p.ExitCode != 0 || output.Length == 0 || !File.Exists(output)) return null;
            var ext = Path.GetExtension(output).ToLowerInvariant();
            return ext is ".ttf" or ".otf" or ".ttc" ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    // The atlas again with its whole mipmap chain made on the CPU: a software rasteriser draws mipmaps level by level,
    // about 80 ms for a large atlas. Falls back to the driver's mipmaps for a format the chain does not handle.
    private static unsafe Texture2D WithMipmaps(Texture2D tex)
    {
        int bytes = tex.Format switch { PixelFormat.UncompressedGrayAlpha => 2, PixelFormat.UncompressedR8G8B8A8 => 4, _ => 0 };
        var image = bytes > 0 ? Raylib.LoadImageFromTexture(tex) : default;
        if (bytes == 0 || image.Data == null || image.Format != tex.Format)
        {
            if (image.Data != null) Raylib.UnloadImage(image);
            Raylib.GenTextureMipmaps(ref tex);
            return tex;
        }
        int levels = MipChain.Levels(tex.Width, tex.Height);
        var chain = System.Buffers.ArrayPool<byte>.Shared.Rent(MipChain.Length(tex.Width, tex.Height, bytes));
        try
        {
            MipChain.Build(new ReadOnlySpan<byte>(image.Data, tex.Width * tex.Height * bytes), tex.Width, tex.Height, chain, bytes);
            uint id;
            fixed (byte* p = chain) id = Rlgl.LoadTexture(p, tex.Width, tex.Height, tex.Format, levels);
            if (id == 0)
            {
                Raylib.GenTextureMipmaps(ref tex);
                return tex;
            }
            Raylib.UnloadTexture(tex);
            return new Texture2D { Id = id, Width = tex.Width, Height = tex.Height, Mipmaps = levels, Format = tex.Format };
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(chain);
            Raylib.UnloadImage(image);
        }
    }

    private static EngineFont? TryLoad(string name, string path, int[] sizes, bool rasteriseAhead = false)
    {
        if (!TrueTypeInfo.TryRead(path, Codepoints, out var info))
        {
            Log.Warning($"Font file '{path}' has no readable metrics; skipped");
            return null;
        }
        float heightPerEm = (info.Ascender - info.Descender) / (float)info.UnitsPerEm;
        // raylib scales the file so ascender − descender spans the requested pixel size.
        var pixelsPerEm = sizes.Select(size => size / heightPerEm).ToArray();
        var codepoints = Codepoints as int[] ?? Codepoints.ToArray();
        // The interface face's glyphs are rasterised on workers from now, so a size's first text only uploads it.
        var ahead = rasteriseAhead
            ? sizes.Select(size => new MadeAhead<AtlasAhead?>($"the {name} atlas at {size} px",
                () => AtlasAhead.Make(File.ReadAllBytes(path), size, codepoints), () => null).Start()).ToArray()
            : null;
        RaylibFontFace.Atlas? Build(int i)
        {
            int size = sizes[i];
            using var traced = LoadTrace.Phase("font atlas", $"{name} {size} px");
            var made = ahead?[i].Value;
            var font = made != null ? made.Upload() : Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
            if (!Raylib.IsFontValid(font) || font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id || font.GlyphCount == 0)
            {
                Log.Warning($"Font file '{path}' could not be loaded at {size} px");
                return null;
            }
            if (made == null) font.Texture = WithMipmaps(font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            float ascentPixels = size * info.Ascender / (float)(info.Ascender - info.Descender);
            Log.Info($"Loaded font '{name}' from '{path}' at {size} px");
            return RaylibFontFace.MakeAtlas(font, owned: true, pixelsPerEm[i], ascentPixels);
        }
        var face = new RaylibFontFace(name, pixelsPerEm, Build, () => DefaultFace.Largest);
        loaded.Add(face);
        // Layout reads the advances from the file, so the first text laid out does not wait for the largest atlas.
        var metrics = new RaylibFontMetrics(face, info.Ascender / (float)info.UnitsPerEm, -info.Descender / (float)info.UnitsPerEm,
            info.LineGap / (float)info.UnitsPerEm, info.Coverage, fileAdvances: info.AdvancesAt(sizes[^1]));
        return new EngineFont(name, metrics) { BackendHandle = face };
    }
}
