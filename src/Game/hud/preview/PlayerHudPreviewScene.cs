using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Tweening;
using Roomlight.Game.App;
using Roomlight.Game.Art;
using Roomlight.Game.Room;
using Roomlight.Game.Scenes;

namespace Roomlight.Game.Hud;

/// <summary>
/// A development scene: the player's HUD over a dark room-like wall, for looking at and for screenshots.
/// ROOMLIGHT_HUD_PREVIEW picks what shows and keeps it up: "room" (the focused element's name, a thought, the
/// prompts, the section arrows and the cursor), "document", "inventory", "title" or "eyelid"; unset, the scene
/// shows each in turn. Unknown values are logged and the cycle is used.
/// </summary>
public static class PlayerHudPreviewScene
{
    public const string SCENE_NAME = "PlayerHudPreview";
    public const string ENVIRONMENT_VARIABLE = "ROOMLIGHT_HUD_PREVIEW";

    public static readonly string[] Kinds = ["room", "document", "inventory", "title", "eyelid"];

    private const string KEYS = "PlayerHudPreview.";
    private const float CYCLE_SHOWN_S = 4f;
    private const float CYCLE_GAP_S = 0.8f;

    public static void Build(Scene scene)
    {
        Localization.Instance!.LoadLanguage(PlatformHandler.Instance!.PlatformLanguage);
        // A desktop view: keyboard and mouse prompts, whatever the default touch flag says.
        GameGlobals.GAME_VAR_TOUCH_INPUT = false;
        UiArt.RegisterProviders();
        InputIcons.RegisterProviders();
        UiSounds.RegisterProviders();

        var back = SceneUi.Canvas("PreviewBackdrop", 0);
        SceneUi.Backdrop(back.Transform, 0.45f);

        // So the reader's and the inventory's buttons answer the mouse when the scene is run by hand.
        new GameObject("EventSystem").AddComponent<Roomlight.Engine.UI.EventSystem>();
        var root = new GameObject(SCENE_NAME);
        var hud = PlayerHudBuilder.Build(root.Transform, null);
        var driver = root.AddComponent<Driver>();
        driver.Hud = hud;
        driver.LevelTitle = hud.GameObject.Transform.Find(nameof(HudLevelTitle))?.GameObject.GetComponent<HudLevelTitle>();
        var asked = Environment.GetEnvironmentVariable(ENVIRONMENT_VARIABLE)?.Trim().ToLowerInvariant();
        if (!string.IsNullOrEmpty(asked) && Array.IndexOf(Kinds, asked) < 0)
        {
            Utils.LogWarning("PlayerHudPreview: unknown kind '" + asked + "'; kinds: " + string.Join(", ", Kinds) + ". Cycling instead.");
            asked = null;
        }
        driver.Only = string.IsNullOrEmpty(asked) ? null : asked;
    }

    private static string Text(string key) => (KEYS + key).Localize() ?? KEYS + key;

    /// <summary>A few holdables: a two-page letter, two with painted icons, one without and one the HUD never lists.</summary>
    private static GamePlayerInventory SampleInventory()
    {
        var letter = new GameDocument
        {
            Title = KEYS + "Letter.Title",
            TitleIsKey = true,
            Pages =
            [
                new GameDocument.Page { GetContentText = () => Text("Letter.Page1") },
                new GameDocument.Page { GetContentText = () => Text("Letter.Page2") },
            ],
        };
        var inventory = new GamePlayerInventory();
        inventory.SaveElement(Holdable("letter", "Letter", "letter", letter));
        inventory.SaveElement(Holdable("photo", "Photo", "photo", null));
        inventory.SaveElement(Holdable("key", "Key", "key", null));
        inventory.SaveElement(Holdable("note", "Note", "", null));
        var hidden = Holdable("hidden", "Note", "", null);
        hidden.ShowOnInventoryHud = false;
        inventory.SaveElement(hidden);
        return inventory;
    }

    private static GameHoldable Holdable(string id, string nameKey, string icon, IGameHoldableElement? element) => new()
    {
        Id = id,
        Name = KEYS + "Holdable." + nameKey,
        IsNameTextKey = true,
        IconPath = icon,
        ShowOnInventoryHud = true,
        Element = element,
    };

    /// <summary>Shows one kind at a time, on unscaled time as the HUD itself runs.</summary>
    private sealed class Driver : Behaviour
    {
        public GamePlayerHud? Hud;
        public HudLevelTitle? LevelTitle;
        public string? Only;
        private int next;
        private GameDocument? letter;

        protected override void Start()
        {
            var inventory = SampleInventory();
            letter = inventory["letter"]?.Element as GameDocument;
            Hud!.Inventory!.SetInventory(inventory, GameHoldableRequest.Show);
            if (Only != null) ShowKind(Only);
            else Cycle();
        }

        private void Cycle()
        {
            string kind = Kinds[next];
            next = (next + 1) % Kinds.Length;
            ShowKind(kind);
            Tween.DelayedCall(CYCLE_SHOWN_S, () =>
            {
                HideKind(kind);
                Tween.DelayedCall(CYCLE_GAP_S, Cycle, unscaled: true).SetTarget(this);
            }, unscaled: true).SetTarget(this);
        }

        private void ShowKind(string kind)
        {
            var hud = Hud!;
            switch (kind)
            {
                case "room":
                    hud.CenterTitle!.Title = Text("ElementName");
                    hud.CenterTitle.TitleColor = Color.White;
                    hud.CenterTitle.Show(true);
                    hud.Monologue!.Text = Text("Monologue");
                    hud.Monologue.Show(true);
                    hud.Actions!.AddGameAction(InputMapper.GameActions.Main, "Common.Use", false);
                    hud.Actions.AddGameAction(InputMapper.GameActions.Secondary, "Common.Back", false);
                    hud.Actions.Show(true);
                    hud.SectionLeft!.ShowInHud = true;
                    hud.SectionRight!.ShowInHud = true;
                    hud.SectionRight.Show(true);
                    hud.Cursor!.MoveTo(1240f, 610f);
                    break;
                case "document":
                    hud.DocumentReader!.Document = letter;
                    hud.DocumentReader.Show(null, true);
                    break;
                case "inventory":
                    hud.Inventory!.Show(null, true);
                    break;
                case "title":
                    if (LevelTitle == null) break;
                    LevelTitle.TopTitle = Text("TopTitle");
                    LevelTitle.BottomTitle = Text("BottomTitle");
                    LevelTitle.Show(true);
                    break;
                case "eyelid":
                    hud.CenterTitle!.Title = Text("ElementName");
                    hud.CenterTitle.Show(false);
                    // A slow close, so both lids and their soft edges can be seen on the way (half shut after about a second).
                    hud.Eyelid!.CloseEyes(null, 0f, 3f);
                    break;
            }
        }

        private void HideKind(string kind)
        {
            var hud = Hud!;
            switch (kind)
            {
                case "room":
                    hud.CenterTitle!.Hide(true);
                    hud.Monologue!.Hide(true);
                    hud.Actions!.Hide(true);
                    hud.SectionLeft!.ShowInHud = false;
                    hud.SectionRight!.Hide(true);
                    hud.SectionRight.ShowInHud = false;
                    break;
                case "document": hud.DocumentReader!.Hide(true); break;
                case "inventory": hud.Inventory!.Hide(true); break;
                case "title": LevelTitle?.Hide(true); break;
                case "eyelid":
                    hud.CenterTitle!.Hide(true);
                    hud.Eyelid!.OpenEyes(null, 0f, 0.3f);
                    break;
            }
        }
    }
}
