/*
 * Lays out the credits roll from the top down and hands its moving parts to a Day6_2_Credits
 * component. Build makes a dim full-screen back, then a tall column that hangs below the bottom
 * edge, with the title block, one block per entry of Sections and a closing line of thanks.
 * CountLines gives a block its height, and a running y turns those heights into positions, so the
 * blocks have to be placed in order. Line makes the single-line texts. The result comes back
 * inactive and with zero alpha, for the caller to show.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Art;
using Roomlight.Game.Menus;
using Roomlight.Game.Services;

namespace Roomlight.Game.Scenes;

/// <summary>Builds the credits roll: a black panel with the title block and the sections, laid out once, below the screen.</summary>
public static class CreditsBuilder
{
    /// <summary>
    /// The array order is the order on screen. A body text separates its lines with semicolons,
    /// which CountLines counts to size the block, so a text with other separators counts as one
    /// line.
    /// </summary>
    public static readonly (string title, string body)[] Sections =
    {
        ("Credits.Made.Title", "Credits.Made.Body"),
        ("Credits.Team.Title", "Credits.Team.Body"),
        ("Credits.Art.Title", "Credits.Art.Body"),
        ("Credits.Libraries.Title", "Credits.Libraries.Body"),
        // The interface's typeface and its licence, a section of its own so the face can change alone.
        ("Credits.Type.Title", "Credits.Type.Body"),
        ("Credits.Testing.Title", "Credits.Testing.Body"),
    };

    /// <summary>
    /// Both values go to the components as well as into the layout: lineH becomes a section's
    /// lineHeight and sectionGap the credits' own, so both sides work with the same spacing.
    /// </summary>
    private const float sectionGap = 60f, lineH = 40f;

    public static Day6_2_Credits Build(Transform canvas)
    {
        var root = GameObject.CreateUI("Credits", canvas);
        root.RectTransform!.StretchToParent();
        root.AddComponent<CanvasGroup>().Alpha = 0f;
        var backGo = GameObject.CreateUI("Back", root.Transform);
        backGo.RectTransform!.StretchToParent();
        var back = backGo.AddComponent<Image>();
        back.Color = UiStyle.Dim;

        var parent = GameObject.CreateUI("CreditsParent", root.Transform);
        var pr = parent.RectTransform!;
        // Anchored to the bottom edge with its pivot on top, the column starts 40 units below the
        // screen, and raising its y rolls it up. The height of 10 doesn't set where the content
        // ends, as the blocks hang from the top edge and run past it.
        pr.AnchorMin = pr.AnchorMax = new Vector2(0.5f, 0f);
        pr.Pivot = new Vector2(0.5f, 1f);
        pr.SizeDelta = new Vector2(1400f, 10f);
        pr.AnchoredPosition = new Vector2(0f, -40f);

        var titleBlock = GameObject.CreateUI("GameTitle", parent.Transform);
        var tr = titleBlock.RectTransform!;
        tr.AnchorMin = tr.AnchorMax = new Vector2(0.5f, 1f);
        tr.Pivot = new Vector2(0.5f, 1f);
        tr.SizeDelta = new Vector2(1400f, 260f);
        var title = Line(titleBlock.Transform, new Vector2(0f, -90f), UiStyle.TEXT_DISPLAY, UiStyle.TextPrimary);
        title.Content = StartupScenes.GAME_TITLE;
        title.CharacterSpacing = 22f;
        var sub = Line(titleBlock.Transform, new Vector2(0f, -190f), UiStyle.TEXT_BODY, UiStyle.Me);
        sub.GameObject.AddComponent<LocalizeText>().Key = "Credits.Subtitle";

        var main = GameObject.CreateUI("MainCredits", parent.Transform);
        var mr = main.RectTransform!;
        mr.AnchorMin = mr.AnchorMax = new Vector2(0.5f, 1f);
        mr.Pivot = new Vector2(0.5f, 1f);
        // The title block is 260 high, so starting at 300 leaves 40 before the first section.
        mr.AnchoredPosition = new Vector2(0f, -300f);
        // Top of the next section, measured from the top of MainCredits, so it falls from zero. A
        // three-line body makes a block of 50 + 3 × 40 = 170, and the next one starts at -(170 +
        // 60) = -230.
        float y = 0f;
        foreach (var (titleKey, bodyKey) in Sections)
        {
            int lines = Math.Max(1, (CountLines(bodyKey)));
            var go = GameObject.CreateUI("Section", main.Transform);
            var sr = go.RectTransform!;
            sr.AnchorMin = sr.AnchorMax = new Vector2(0.5f, 1f);
            sr.Pivot = new Vector2(0.5f, 1f);
            sr.SizeDelta = new Vector2(1400f, 50f + lines * lineH);
            sr.AnchoredPosition = new Vector2(0f, y);
            var head = Line(go.Transform, new Vector2(0f, -20f), UiStyle.TEXT_SMALL, UiStyle.Me);
            head.CharacterSpacing = 8f;
            var bodyGo = GameObject.CreateUI("Body", go.Transform);
            var br = bodyGo.RectTransform!;
            br.AnchorMin = br.AnchorMax = new Vector2(0.5f, 1f);
            br.Pivot = new Vector2(0.5f, 1f);
            // The body begins 50 down, under the heading, and is 20 taller than its lines, so it
            // reaches 20 past the block's end into the gap of 60.
            br.SizeDelta = new Vector2(1400f, lines * lineH + 20f);
            br.AnchoredPosition = new Vector2(0f, -50f);
            var body = SceneUi.Label(bodyGo, UiStyle.TEXT_BODY, UiStyle.TextPrimary, TextAnchor.UpperCenter);
            body.LineSpacing = 1.1f;
            var section = go.AddComponent<GameCreditsSection>();
            section.lineHeight = lineH;
            section.title = head;
            section.text = body;
            section.titleKey = titleKey;
            section.textKey = bodyKey;
            y -= sr.SizeDelta.Y + sectionGap;
        }
        var thanks = Line(main.Transform, new Vector2(0f, y - 80f), UiStyle.TEXT_HEADING, UiStyle.TextPrimary);
        thanks.GameObject.AddComponent<LocalizeText>().Key = "Credits.Thanks";
        // Six one-line sections take 150 each, so y ends at -900, the thanks are centred at -980
        // and the height is 1060, which leaves 80 above and below that centre.
        mr.SizeDelta = new Vector2(1400f, -y + 160f);

        var credits = root.AddComponent<Day6_2_Credits>();
        credits.rectT = root.RectTransform;
        credits.backImg = back;
        credits.creditsParentT = pr;
        credits.gameTitleT = tr;
        credits.mainCreditsT = mr;
        credits.thanksT = thanks.RectTransform;
        credits.sectionGap = sectionGap;
        var music = root.AddComponent<Roomlight.Engine.Audio.AudioSource>();
        // Without a living Main the source gets no mixer group and the build still completes.
        music.OutputAudioMixerGroup = Roomlight.Engine.EngineObject.IsAlive(Roomlight.Game.Services.Main.Instance) ? Roomlight.Game.Services.Main.Instance!.MusicMixerGroup : null;
        credits.musicSource = music;
        root.SetActive(false);
        return credits;
    }

    // The layout is made once; the longest language decides each section's height.
    private static int CountLines(string key)
    {
        int max = 1;
        var loc = Localization.Instance;
        // With no localisation there is no text to count, so six lines are assumed, which makes a
        // block 290 high.
        if (loc == null) return 6;
        foreach (var code in loc.AvailableLanguageCodes.Take(1))
            max = Math.Max(max, (key.Localize() ?? "").Split(';').Length);
        return max;
    }

    /// <summary>
    /// The position is the centre of the line, measured from the parent's top centre, whereas the
    /// blocks are placed by their top edge. The box is 24 taller than the type size.
    /// </summary>
    private static Text Line(Transform parent, Vector2 position, float size, Color color)
    {
        var go = GameObject.CreateUI("Line", parent);
        var r = go.RectTransform!;
        r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 1f);
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.SizeDelta = new Vector2(1400f, size + 24f);
        r.AnchoredPosition = position;
        return SceneUi.Label(go, size, color);
    }
}
