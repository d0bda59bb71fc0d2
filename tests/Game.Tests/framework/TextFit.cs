using System.Text;
using System.Text.RegularExpressions;
using Roomlight.Engine;
using Roomlight.Engine.Resources;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Art;

namespace Roomlight.Tests.Framework;

/// <summary>
/// Lays out the interface's texts with the real font files' metrics and names what a player would see go wrong: a
/// line cut off, text running out of its box, a word broken across lines, type below the smallest size the interface
/// allows at 1280 × 720, or a raw key or placeholder shown instead of words.
/// </summary>
internal static partial class TextFit
{
    public static readonly string[] Languages = { "en", "es", "ca", "fr", "pt-br" };

    private static readonly string[] MonoFiles =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSansMono.ttf",
        "/usr/share/fonts/TTF/DejaVuSansMono.ttf",
        "/usr/share/fonts/dejavu/DejaVuSansMono.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationMono-Regular.ttf",
    };

    /// <summary>Registers the shipped interface face (and the system's monospace, when there is one) as the window does.</summary>
    public static void UseShippedFonts()
    {
        Font Load(string path) => new(Path.GetFileNameWithoutExtension(path),
            FontFileMetrics.TryLoad(path, FontFileMetrics.InterfaceCodepoints, FontFileMetrics.LAYOUT_PIXEL_SIZE)
            ?? throw new InvalidOperationException($"The font file '{path}' cannot be read"));
        var files = UiStyle.FontFiles.Select(f => Path.Combine(Resources.DefaultContentRoot, f)).ToArray();
        var sans = Load(files[0]);
        sans.Bold = Load(files[1]);
        sans.Italic = Load(files[2]);
        sans.BoldItalic = Load(files[3]);
        Font.Register(UiStyle.FONT, sans);
        Font.Default = sans;
        var mono = MonoFiles.FirstOrDefault(File.Exists);
        if (mono != null)
        {
            var m = Load(mono);
            Font.Register(UiStyle.FONT_MONO, m);
            Font.Monospace = m;
        }
    }

    /// <summary>The texts under <paramref name="root"/> a player sees now: active, drawn, with something to show.</summary>
    public static IEnumerable<Text> Shown(GameObject root) =>
        root.GetComponentsInChildren<Text>(includeInactive: false)
            .Where(t => t.IsActiveAndEnabled && t.Content.Length > 0 && t.Color.a > 0.01f && GroupAlpha(t) > 0.01f && CanvasOf(t) != null);

    private static float GroupAlpha(Text t)
    {
        float a = 1f;
        for (var tr = t.Transform; tr != null; tr = tr.Parent)
            if (tr.GameObject.GetComponent<CanvasGroup>() is { } g) a *= g.Alpha;
        return a;
    }

    private static Canvas? CanvasOf(Text t)
    {
        for (var tr = t.Transform; tr != null; tr = tr.Parent)
            if (tr.GameObject.GetComponent<Canvas>() is { } c) return c;
        return null;
    }

    /// <summary>How many canvas units of the 1080-high reference one unit of the text's own space is.</summary>
    private static float ScaleToCanvas(Text t)
    {
        float s = 1f;
        for (var tr = t.Transform; tr != null && tr.GameObject.GetComponent<Canvas>() == null; tr = tr.Parent)
            s *= MathF.Abs(tr.LocalScale.Y);
        return s;
    }

    /// <summary>Where the text sits, for a message: its path under the canvas.</summary>
    public static string PathOf(Component t)
    {
        var parts = new List<string>();
        for (var tr = t.Transform; tr != null && tr.GameObject.GetComponent<Canvas>() == null; tr = tr.Parent) parts.Add(tr.GameObject.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }

    /// <summary>What is wrong with the text as laid out now; empty when it reads whole, inside its box, at a readable size.</summary>
    public static List<string> Faults(Text t)
    {
        var faults = new List<string>();
        var rect = t.RectTransform.Rect;
        var lines = t.Lines;
        var glyphs = t.Glyphs;
        var m = t.ResolvedFont.Metrics;
        float minSize = glyphs.Count > 0 ? glyphs.Where(g => g.Codepoint != ' ').Select(g => g.Size).DefaultIfEmpty(t.FontSize).Min() : t.FontSize;
        float px = minSize * ScaleToCanvas(t) * UiStyle.PIXELS_PER_UNIT_AT_720P;
        if (px < 13.99f) faults.Add($"{px:0.#} px at 720p");
        if (t.IsTruncated) faults.Add($"cut: {lines.Count} of its lines fit {rect.Height:0} high");
        if (t.Overflow == TextOverflow.Overflow && t.PreferredHeight > rect.Height + t.HeightSlack(t.FittedFontSize) + 0.5f)
            faults.Add($"{t.PreferredHeight:0} high in a box {rect.Height:0} high");
        float widest = lines.Count > 0 ? lines.Max(l => l.Width) : 0f;
        if (widest > rect.Width + 0.5f) faults.Add($"{widest:0} wide in a box {rect.Width:0} wide");
        var broken = BrokenWord(t);
        if (broken != null) faults.Add($"breaks inside \"{broken}\"");
        return faults;
    }

    /// <summary>The first word the layout split across two lines, or null.</summary>
    private static string? BrokenWord(Text t)
    {
        var plain = new StringBuilder();
        foreach (var r in t.Runs) if (r.Sprite == null) plain.Append(r.Text);
        var runes = plain.ToString().EnumerateRunes().Select(r => r.Value).ToArray();
        int p = 0, lastLine = -1, lastAt = -1;
        foreach (var g in t.Glyphs)
        {
            if (g.Sprite != null || g.Codepoint == ' ') continue;
            int at = p;
            while (at < runes.Length && runes[at] != g.Codepoint && !(g.Codepoint == '?' && !IsSpace(runes[at]))) at++;
            if (at >= runes.Length) return null;  // an ellipsis or a substitute: "cut" says it
            if (lastLine >= 0 && g.Line != lastLine)
            {
                bool gap = false;
                for (int k = lastAt + 1; k < at; k++) gap |= IsSpace(runes[k]);
                int before = runes[lastAt];
                if (!gap && before != '-' && before != '/' && before != 0x2010 && before != 0x2013 && before != 0x2014)
                {
                    int s = lastAt, e = at;
                    while (s > 0 && !IsSpace(runes[s - 1])) s--;
                    while (e < runes.Length && !IsSpace(runes[e])) e++;
                    return string.Concat(runes[s..e].Select(char.ConvertFromUtf32));
                }
            }
            lastLine = g.Line;
            lastAt = at;
            p = at + 1;
        }
        return null;
    }

    private static bool IsSpace(int c) => c == ' ' || c == '\n' || c == '\t' || c == 0xA0;

    [GeneratedRegex(@"(^|\s)[A-Z][A-Za-z0-9_]*(\.[A-Za-z0-9_\-]+){1,}(\s|$)")]
    private static partial Regex DottedKey();

    [GeneratedRegex(@"\{[A-Za-z_][A-Za-z0-9_]*\}")]
    private static partial Regex Placeholder();

    /// <summary>A localisation key or an unfilled placeholder in a shown string, or null.</summary>
    public static string? RawKey(string shown)
    {
        var plain = Regex.Replace(shown, "<[^>]*>", "");
        var p = Placeholder().Match(plain);
        if (p.Success) return p.Value;
        var k = DottedKey().Match(plain);
        return k.Success && LooksLikeKey(k.Value.Trim()) ? k.Value.Trim() : null;
    }

    // "Game.Computer.OS.Name" is a key; "v2.1.6", "home.basalt.net" and "1.5" are not.
    private static bool LooksLikeKey(string s) => s.Split('.').Length >= 2 && s.Split('.').All(part => part.Length > 0) && s.Any(char.IsUpper) && !s.Contains(' ')
        && s.Split('.').Skip(1).Any(part => part.Length > 0 && char.IsUpper(part[0]));

    /// <summary>Every shown text's faults and raw keys under <paramref name="root"/>, each line naming the text and the language.</summary>
    public static IEnumerable<string> Check(GameObject root, string where)
    {
        Canvas.ForceUpdateCanvases();
        // A canvas drawn into a texture (the computer's screen) is laid out when it is drawn: now, here.
        foreach (var c in root.GetComponentsInChildren<Canvas>()) c.UpdateLayout();
        for (var tr = root.Transform; tr != null; tr = tr.Parent) tr.GameObject.GetComponent<Canvas>()?.UpdateLayout();
        var lang = Localization.Instance?.CurrentLanguageCode ?? "?";
        foreach (var group in root.GetComponentsInChildren<LayoutGroup>(includeInactive: false))
        {
            if (!group.IsActiveAndEnabled || group.Transform is not RectTransform box) continue;
            if (group.Transform.Parent?.GameObject.GetComponent<ScrollRect>() is { } sr && sr.Content == box) continue;
            var r = box.Rect;
            for (int i = 0; i < box.ChildCount; i++)
            {
                if (box.GetChild(i) is not RectTransform child || !child.GameObject.ActiveInHierarchy) continue;
                if (child.GameObject.GetComponent<LayoutElement>() is { IgnoreLayout: true }) continue;
                var c = child.RectInParent;
                if (c.Y < r.Y - 1f || c.YMax > r.YMax + 1f || c.X < r.X - 1f || c.XMax > r.XMax + 1f)
                {
                    yield return $"[{lang}] {where} {PathOf(box)}: its child {child.GameObject.Name} runs out of its {r.Width:0} × {r.Height:0} box";
                    break;
                }
            }
        }
        var shown = Shown(root).ToList();
        foreach (var o in Overlaps(shown)) yield return $"[{lang}] {where} {o}";
        foreach (var t in shown)
        {
            var faults = Faults(t);
            var raw = RawKey(t.Content);
            if (raw != null) faults.Add($"shows the raw key {raw}");
            if (faults.Count > 0) yield return $"[{lang}] {where} {PathOf(t)} \"{Short(t.Content)}\": {string.Join("; ", faults)}";
        }
    }

    /// <summary>The text's inked lines in its canvas's space (from just below the baseline to about cap height), clipped by its masks.</summary>
    private static List<Rect> InkBoxes(Text t, Canvas canvas)
    {
        var toCanvas = t.Transform.LocalToWorldMatrix * canvas.Transform.WorldToLocalMatrix;
        Rect Map(Rect r, System.Numerics.Matrix4x4 m)
        {
            var a = System.Numerics.Vector3.Transform(new System.Numerics.Vector3(r.X, r.Y, 0f), m);
            var b = System.Numerics.Vector3.Transform(new System.Numerics.Vector3(r.XMax, r.YMax, 0f), m);
            return new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        }
        var clips = new List<Rect>();
        for (var tr = t.Transform.Parent; tr != null && tr != canvas.Transform; tr = tr.Parent)
            if ((tr.GameObject.GetComponent<RectMask2D>() != null || tr.GameObject.GetComponent<Mask>() != null) && tr is RectTransform mrt)
                clips.Add(Map(mrt.Rect, tr.LocalToWorldMatrix * canvas.Transform.WorldToLocalMatrix));
        var boxes = new List<Rect>();
        float em = t.FittedFontSize;
        foreach (var l in t.Lines)
        {
            if (l.Width <= 0f) continue;
            var box = Map(new Rect(l.X, l.Baseline - 0.1f * em, l.Width, 0.8f * em), toCanvas);
            foreach (var c in clips) box = Intersect(box, c);
            if (box.Width > 1f && box.Height > 1f) boxes.Add(box);
        }
        return boxes;
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y), x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return x1 > x0 && y1 > y0 ? new Rect(x0, y0, (x1) - (x0), (y1) - (y0)) : default;
    }

    // Texts of one panel (the same canvas group) that are drawn over each other.
    private static IEnumerable<string> Overlaps(List<Text> shown)
    {
        var items = shown.Select(t => (t, canvas: CanvasOf(t)!, panel: PanelOf(t))).ToList();
        var boxes = items.Select(i => InkBoxes(i.t, i.canvas)).ToList();
        for (int a = 0; a < items.Count; a++)
            for (int b = a + 1; b < items.Count; b++)
            {
                if (items[a].panel != items[b].panel || items[a].t.Content == items[b].t.Content) continue;
                if (boxes[a].Any(x => boxes[b].Any(y => Intersect(x, y).Width > 2f && Intersect(x, y).Height > 2f)))
                    yield return $"{PathOf(items[a].t)} \"{Short(items[a].t.Content)}\" runs over {PathOf(items[b].t)} \"{Short(items[b].t.Content)}\"";
            }
    }

    private static GameObject PanelOf(Text t)
    {
        for (var tr = t.Transform; tr != null; tr = tr.Parent)
            if (tr.GameObject.GetComponent<CanvasGroup>() != null || tr.GameObject.GetComponent<Canvas>() != null) return tr.GameObject;
        return t.GameObject;
    }

    /// <summary>Lays <paramref name="content"/> out in a twin of <paramref name="like"/> (same parent, box, font and settings) and names its faults.</summary>
    public static List<string> FaultsAsIn(Text like, string content)
    {
        var go = GameObject.CreateUI("TextFitTwin");
        go.Transform.SetParent(like.Transform.Parent, false);
        var rt = go.RectTransform!;
        var src = like.RectTransform;
        rt.AnchorMin = src.AnchorMin; rt.AnchorMax = src.AnchorMax; rt.Pivot = src.Pivot;
        rt.AnchoredPosition = src.AnchoredPosition; rt.SizeDelta = src.SizeDelta;
        rt.LocalScale = src.LocalScale;
        // A layout group sized the original; the twin takes the size it was given.
        var size = src.Size;
        rt.AnchorMin = rt.AnchorMax = new System.Numerics.Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        var t = go.AddComponent<Text>();
        t.Font = like.Font; t.FontId = like.FontId; t.FontSize = like.FontSize; t.FontStyle = like.FontStyle;
        t.Alignment = like.Alignment; t.Wrap = like.Wrap; t.Overflow = like.Overflow; t.LineSpacing = like.LineSpacing;
        t.CharacterSpacing = like.CharacterSpacing; t.RichText = like.RichText;
        t.Content = content;
        var faults = Faults(t);
        var raw = RawKey(content);
        if (raw != null) faults.Add($"shows the raw key {raw}");
        Component.DestroyImmediate(go);
        return faults;
    }

    public static string Short(string s)
    {
        s = s.Replace("\n", " ");
        return s.Length <= 40 ? s : s[..39] + "…";
    }
}
