using System.Numerics;
using Loomkit;
using Roomlight.Game.Computer.Security.Antivirus;
using Roomlight.Engine.Rendering;
using Roomlight.Game.Records;

namespace Roomlight.Game.Days;

/// <summary>
/// The room's design data that more than one day uses: the computer's login, the first day's login letter, the
/// puzzle-box cards of later days, the usable holdables and the codes drawn once per run.
/// </summary>
public static class GdGeneral
{
    public const string LoginUsername = "quilbex";
    public const string LoginPassword = "Q.-#573kdLzqe";

    public const string LETTER_ID = "day_1_letter_login";
    public const string LETTER_NAME_KEY = "Day1.LetterLogin.Name";
    public const string LETTER_TITLE_KEY = "Day1.LetterLogin.Title";
    public const string LETTER_PAGE_KEY = "Day1.LetterLogin.Page.1";
    public const string CARD_ICON = "card_the_box_background";
    public const string CARD_BACK_SPRITE = "Sprites/PlayerHud/card_the_box_background";

    // Shared instances: whoever puts one into the inventory puts that very object.
    public static readonly GameHoldable TheBoxCardDay3AHoldable = Card("card_the_box_day_3_a", "Day3A", null);
    public static readonly GameHoldable TheBoxCardDay4BEatHoldable =
        Card("card_the_box_day_4_b_eat", "Day4B.Eat", ToBibleVerse(GameGlobals.GAMEPLAY_PUZZLE_THE_BOX_FRONT_CODE_EAT));
    public static readonly GameHoldable TheBoxCardDay4BNotEatHoldable =
        Card("card_the_box_day_4_b_not_eat", "Day4B.NotEat", ToBibleVerse(GameGlobals.GAMEPLAY_PUZZLE_THE_BOX_FRONT_CODE_NOT_EAT));
    public static readonly GameHoldable TheBoxCardDay5Holdable = Card("card_the_box_day_5", "Day5", null);
    public static readonly GameHoldable TheBoxCardDay6_1Holdable = Card("card_the_box_day_6_1", "Day6_1", null);
    public static readonly GameHoldable WindowBarHoldable = Usable("window_bar", "Game.PuzzleElement.WindowBar.InventoryTitle", "window_bar_icon",
        "Prefabs/GameRoom/PuzzleElements/PuzzleWindowBar", new(0.2f, -0.22f, -0.45f), new(-60f, 0f, -15f), Vector3.One);
    public static readonly GameHoldable DodechaedronHoldable = Usable("dodecahedron", "Game.PuzzleElement.Dodecahedron.InventoryTitle", "dodecahedron_icon",
        "Prefabs/GameRoom/PuzzleElements/PuzzleDodecahedron", new(0.12f, -0.1f, -0.32f), new(20f, 30f, 0f), Vector3.One);
    public static readonly GameHoldable SheHeartHoldable = Usable("she_heart", null, null,
        "Prefabs/GameRoom/Day4B/SheHeart", new(0.3f, -0.15f, -0.6f), new(9f, 112f, -14f), new(0.5f, 0.5f, 0.5f));
    public static readonly GameHoldable TheBoxSyringeHoldable = Usable("the_box_syringe", "Game.PuzzleElement.TheBoxSyringe.InventoryTitle", "syringe_icon",
        "Prefabs/GameRoom/PuzzleElements/PeTheBoxSyringe", new(0.14f, -0.06f, -0.7f), new(26f, -193f, -11f), Vector3.One);

    private static string? corridorDoorInvalidCode;
    private static string? corridorDoorValidCode;
    private static int[]? xmasDoorCode;

    /// <summary>A new login letter on every read: the login page, then the first day's antivirus rules.</summary>
    public static GameHoldable LetterAntivirusDay1
    {
        get
        {
            var pages = new List<GameDocument.Page>
            {
                new()
                {
                    GetContentText = () => LETTER_PAGE_KEY.Localize(("username", LoginUsername), ("password", LoginPassword))
                        ?? LETTER_PAGE_KEY,
                },
            };
            if (GdCosAntivirus.AntivirusDocsDay1 is { } docs) pages.AddRange(docs.ToDocPages());
            return new GameHoldable
            {
                Id = LETTER_ID,
                IsNameTextKey = true,
                Type = GameHoldableType.Document,
                Name = LETTER_NAME_KEY,
                ShowOnInventoryHud = true,
                IconPath = "letter_background",
                Element = new GameDocument
                {
                    TitleIsKey = true,
                    Title = LETTER_TITLE_KEY,
                    BackDocSprite = "Sprites/PlayerHud/letter_background",
                    Pages = pages.ToArray(),
                },
            };
        }
    }

    /// <summary>The code the final day's corridor door refuses; drawn once per run.</summary>
    public static string Day6_2_CorridorDoorInvalidCode => corridorDoorInvalidCode ??= DrawDigits(5, 1, 9);

    /// <summary>The code that opens the corridor door; drawn after the refused one, and never equal to it.</summary>
    public static string Day6_2_CorridorDoorValidCode
    {
        get
        {
            if (corridorDoorValidCode != null) return corridorDoorValidCode;
            string invalid = Day6_2_CorridorDoorInvalidCode;
            string valid;
            do valid = DrawDigits(5, 1, 9);
            while (valid == invalid);
            return corridorDoorValidCode = valid;
        }
    }

    /// <summary>Sets the run's two corridor codes in place of the draw (a known run for scripted play).</summary>
    public static void Day6_2_FixCorridorDoorCodes(string invalidCode, string validCode)
    {
        if (invalidCode == validCode) throw new ArgumentException("the refused code must differ from the valid one");
        corridorDoorInvalidCode = invalidCode;
        corridorDoorValidCode = validCode;
    }

    public const string DAY6_2_CORRIDOR_DOOR_DIGIT_MATERIAL = "Material/GameRoom/Day6_2/CorridorDoor/Day6_2_CorridorDoorN{0}";

    /// <summary>Shows <paramref name="code"/> on a row of digit renderers, digit i on renderer i; a code of another length changes nothing.</summary>
    public static void Day6_2_PaintCode(string? code, Renderer?[] renderers)
    {
        if (string.IsNullOrEmpty(code) || code.Length != renderers.Length) return;
        for (int i = 0; i < code.Length; i++)
        {
            var r = renderers[i];
            if (r == null) continue;
            var mat = MaterialsCache.GetMaterial(string.Format(DAY6_2_CORRIDOR_DOOR_DIGIT_MATERIAL, code[i]));
            if (mat != null) r.SharedMaterial = mat;
        }
    }

    public const int XMAS_DOOR_CODE_LENGTH = 3, XMAS_DOOR_DIGIT_MIN = 1, XMAS_DOOR_DIGIT_MAX = 7;

    /// <summary>
    /// The generator the Christmas door's code is drawn from; null for the game's own chance. A fixed-step run gives it
    /// a seeded one, so the code is the same however the chapter was reached.
    /// </summary>
    public static Random? XmasDoorCodeRandom { get; set; }

    /// <summary>
    /// The Christmas door's code of this run: three digits 1 to 7 (the tree blinks each as that many flashes), drawn on
    /// the first read and kept until the program ends; never saved, so a new run has a new code.
    /// </summary>
    public static int[] XmasDoorCode => xmasDoorCode ??= DrawXmasDoorCode(XmasDoorCodeRandom ?? Utils.Random);

    /// <summary>The code a generator gives on its first draws: what a seeded run's door wants.</summary>
    public static int[] DrawXmasDoorCode(Random random) =>
        Enumerable.Range(0, XMAS_DOOR_CODE_LENGTH).Select(_ => random.Next(XMAS_DOOR_DIGIT_MIN, XMAS_DOOR_DIGIT_MAX + 1)).ToArray();

    /// <summary>The code as the keypad reads it: "352".</summary>
    public static string XmasDoorCodeText => string.Concat(XmasDoorCode.Select(d => (char)('0' + d)));

    /// <summary>A five-character code as a verse reference: "529:4-3".</summary>
    public static string ToBibleVerse(string code) =>
        code.Length < 5 ? code : string.Format("{0}:{1}-{2}", code[..3], code[3], code[4]);

    private static string DrawDigits(int n, int min, int max) =>
        string.Concat(Enumerable.Range(0, n).Select(_ => (char)('0' + Random.Shared.Next(min, max + 1))));

    private static GameHoldable Card(string id, string day, string? bibleVerse)
    {
        string content = "Game.InteractiveElement.TheBox.Cards." + day + ".Content";
        return new GameHoldable
        {
            Id = id,
            IsNameTextKey = true,
            Type = GameHoldableType.Document,
            Name = "Game.InteractiveElement.TheBox.Cards." + day + ".Title",
            ShowOnInventoryHud = true,
            IconPath = CARD_ICON,
            Element = new GameDocument
            {
                BackDocSprite = CARD_BACK_SPRITE,
                Pages =
                [
                    new GameDocument.Page
                    {
                        GetContentText = () => (bibleVerse == null
                            ? content.Localize()
                            : content.Localize(("bibleVerse", bibleVerse))) ?? content,
                    },
                ],
            },
        };
    }

    // Held objects ride with the head camera, which looks down its −Z: a placement with z > 0 sits behind the eyes.
    private static GameHoldable Usable(string id, string? nameKey, string? icon, string template, Vector3 pos, Vector3 rot, Vector3 scale) => new()
    {
        Id = id,
        IsNameTextKey = nameKey != null,
        Name = nameKey,
        Type = GameHoldableType.Usable3D,
        IconPath = icon,
        ShowOnInventoryHud = nameKey != null,
        Element = new GameUsable3D { TemplatePath = template, PlayerLocalPos = pos, PlayerRot = rot, PlayerScale = scale },
    };
}
