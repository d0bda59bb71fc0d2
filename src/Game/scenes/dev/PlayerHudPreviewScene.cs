using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Tweening;
using Loomkit;
using Roomlight.Game.Art;
using Roomlight.Game.Hud;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Scenes.Dev;

/// <summary>
/// A development scene: the player's HUD over a dark room-like wall, for looking at and for screenshots.
/// ROOMLIGHT_HUD_PREVIEW picks what shows and keeps it up: "none" (the bare HUD), "room" (the focused element's name,
/// a thought, the keyboard-and-mouse prompts, the section arrows and the cursor), "gamepad" and "touch" (the same
/// prompts for those devices), "document", "inventory", "title", "eyelid", "hint", "tutorial", "prism", "deck",
/// "meter" or "fulltext", or a comma list of them shown one by one (see <see cref="DevPanelList"/>); unset, the scene
/// shows each in turn. Unknown values are logged and left out.
/// </summary>
public static class PlayerHudPreviewScene
{
    public const string SCENE_NAME = "PlayerHudPreview";
    public const string ENVIRONMENT_VARIABLE = "ROOMLIGHT_HUD_PREVIEW";

    public static readonly string[] Kinds =
        ["none", "room", "gamepad", "touch", "document", "inventory", "title", "eyelid", "hint", "tutorial", "prism", "deck", "meter", "fulltext"];

    private const string KEYS = "PlayerHudPreview.";
    private const float CYCLE_SHOWN_S = 5f;
    private const float CYCLE_GAP_S = 0.8f;

    private static readonly DevPanelList panels = new(SCENE_NAME, Kinds);

    public static void Build(Scene scene)
    {
        Localization.Instance!.LoadLanguage(PlatformHandler.Instance!.PlatformLanguage);
        // A desktop view: keyboard and mouse prompts, whatever the default touch flag says.
        GameGlobals.GAME_VAR_TOUCH_INPUT = false;
        GameGlobals.GAMEPLAY_HUD_HINT_ENABLED = true;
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
        driver.Only = panels.Current(Environment.GetEnvironmentVariable(ENVIRONMENT_VARIABLE));
        // The icon set outlives the scene: a kind shown before this one in the same run may have changed it.
        InputMapper.Instance?.SetCurrentDeviceIconsType(InputMapper.INPUT_DEVICE_NAME_KEYBOARD, InputMapper.INPUT_DEVICE_NAME_KEYBOARD);
        if (driver.Only == "touch") driver.Touch = TouchControlsBuilder.Build();
    }

    private static string Text(string key) => (KEYS + key).Localize() ?? KEYS + key;

    private static GameDocument Letter() => new()
    {
        Title = KEYS + "Letter.Title",
        TitleIsKey = true,
        BackDocSprite = HudArt.ICONS_PREFIX + HudArt.LETTER_BACKGROUND,
        Pages =
        [
            new GameDocument.Page { GetContentText = () => Text("Letter.Page1") },
            new GameDocument.Page { GetContentText = () => Text("Letter.Page2") },
        ],
    };

    /// <summary>A few holdables: a two-page letter, two with painted icons, one without, the story's card and objects, one the HUD never lists, and three box cards.</summary>
    private static GamePlayerInventory SampleInventory()
    {
        var inventory = new GamePlayerInventory();
        inventory.SaveElement(Holdable("letter", "Letter", "letter", Letter()));
        inventory.SaveElement(Holdable("photo", "Photo", "photo", null));
        inventory.SaveElement(Holdable("key", "Key", "key", null));
        inventory.SaveElement(Holdable("note", "Note", "", null));
        // The story's own carried things, with their drawn pictures.
        foreach (var carried in new[] { Roomlight.Game.Days.GdGeneral.TheBoxCardDay3AHoldable, Roomlight.Game.Days.GdGeneral.WindowBarHoldable,
                     Roomlight.Game.Days.GdGeneral.DodechaedronHoldable, Roomlight.Game.Days.GdGeneral.TheBoxSyringeHoldable })
            inventory.SaveElement(carried);
        var hidden = Holdable("hidden", "Note", "", null);
        hidden.ShowOnInventoryHud = false;
        inventory.SaveElement(hidden);
        foreach (var id in new[] { HudTheBoxCardDeck.CARD_DAY_3_A, HudTheBoxCardDeck.CARD_DAY_4_B_NOT_EAT, HudTheBoxCardDeck.CARD_DAY_5 })
        {
            var card = Holdable(id, "Card", "", Letter());
            card.Name = KEYS + "Card";
            card.ShowOnInventoryHud = false;
            inventory.SaveElement(card);
        }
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
        public InputTouchHandler? Touch;
        public string? Only;
        private int next = 1;
        private bool deckShown;
        private GamePlayerInventory? inventory;

        protected override void Start()
        {
            inventory = SampleInventory();
            HudHooks.PlayerInventory = () => inventory;
            Hud!.Inventory!.SetInventory(inventory, GameHoldableRequest.Show);
            if (Only != null)
            {
                ShowKind(Only);
                panels.Shown(Only);
            }
            else Cycle();
        }

        protected override void OnDestroy()
        {
            if (HudHooks.PlayerInventory?.Invoke() == inventory) HudHooks.PlayerInventory = null;
        }

        protected override void Update()
        {
            // The box face's state feeds the deck the cursor: here it rests by the upper left card.
            if (deckShown) Hud!.TheBoxCardDeck!.UpdateCursor(40f, 800f);
            panels.NextOnKey();
        }

        private void Cycle()
        {
            string kind = Kinds[next];
            next = next % (Kinds.Length - 1) + 1;
            ShowKind(kind);
            Tween.DelayedCall(CYCLE_SHOWN_S, () =>
            {
                HideKind(kind);
                Tween.DelayedCall(CYCLE_GAP_S, Cycle, unscaled: true).SetTarget(this);
            }, unscaled: true).SetTarget(this);
        }

        private void Prompts()
        {
            var actions = Hud!.Actions!;
            actions.AddGameAction(InputMapper.GameActions.Main, "Common.Use", false);
            actions.AddGameAction(InputMapper.GameActions.Tertiary, "Common.Rotate", true);
            actions.AddGameAction(InputMapper.GameActions.Secondary, "Common.Back", false);
            actions.Show(true);
        }

        private void ShowKind(string kind)
        {
            var hud = Hud!;
            var input = InputMapper.Instance;
            switch (kind)
            {
                case "room":
                case "gamepad":
                case "touch":
                    if (kind == "gamepad") input?.SetCurrentDeviceIconsType("Xbox Wireless Controller", "Gamepad");
                    if (kind == "touch")
                    {
                        GameGlobals.GAME_VAR_TOUCH_INPUT = true;
                        input?.SetCurrentDeviceIconsType("Touchscreen", "Touchscreen");
                        hud.Actions!.SetHiddenForTouch(true);
                        Touch?.ShowTouchUi();
                    }
                    hud.CenterTitle!.Title = Text("ElementName");
                    hud.CenterTitle.TitleColor = Color.White;
                    hud.CenterTitle.Show(true);
                    hud.Monologue!.Text = Text("Monologue");
                    hud.Monologue.Show(true);
                    Prompts();
                    hud.SectionLeft!.ShowInHud = true;
                    hud.SectionRight!.ShowInHud = true;
                    hud.SectionRight.Show(true);
                    hud.Cursor!.MoveTo(1240f, 610f);
                    break;
                case "document":
                    hud.DocumentReader!.Document = Letter();
                    hud.DocumentReader.Show(null, true);
                    break;
                case "inventory":
                    hud.Inventory!.SetInventory(inventory, GameHoldableRequest.Show);
                    hud.Inventory.Show(null, true);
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
                case "hint":
                    hud.Hint!.HintText = Text("Hint");
                    hud.Hint.Show(true);
                    hud.CenterTitle!.Title = Text("ElementName");
                    hud.CenterTitle.Show(true);
                    Prompts();
                    Tween.DelayedCall(0.6f, () => hud.Hint.ShowHint(), unscaled: true).SetTarget(this);
                    // Typing takes its time; the preview shows the whole hint once the input block is over.
                    Tween.DelayedCall(2.8f, () => hud.Hint.CompleteTyping(), unscaled: true).SetTarget(this);
                    break;
                case "tutorial":
                    Prompts();
                    hud.SectionRight!.ShowInHud = true;
                    hud.Tutorial!.ShowTutorial(
                    [
                        new GameTutorialItem
                        {
                            TextKey = KEYS + "Tutorial", TextTopCenterPercent = new Vector2(0.64f, 0.42f), TextWidth = 820f,
                            CenterPercent = new Vector2(0.64f, 0.06f), Width = 960f, Height = 112f,
                        },
                    ]);
                    break;
                case "prism":
                    hud.PrismInfo!.Show(true);
                    break;
                case "deck":
                    hud.TheBoxCardDeck!.Show(true);
                    deckShown = true;
                    break;
                case "meter":
                    hud.AudioMeter!.Show(true);
                    hud.AudioMeter.SetLevel(0.62f, true, true);
                    break;
                case "fulltext":
                    hud.FullscreenText!.Title = Text("FullscreenText");
                    hud.FullscreenText.TitleColor = GdAccessibility.UiNok;
                    hud.FullscreenText.Show(true);
                    hud.FullscreenText.ShakeTitle(0.6f, 14f, 20, 90f);
                    break;
            }
        }

        private void HideKind(string kind)
        {
            var hud = Hud!;
            switch (kind)
            {
                case "room":
                case "gamepad":
                case "touch":
                case "hint":
                case "tutorial":
                    hud.CenterTitle!.Hide(true);
                    hud.Monologue!.Hide(true);
                    hud.Actions!.Hide(true);
                    hud.Actions.ClearActions();
                    hud.SectionLeft!.ShowInHud = false;
                    hud.SectionRight!.Hide(true);
                    hud.SectionRight.ShowInHud = false;
                    hud.Hint!.Hide(true);
                    if (kind == "gamepad") InputMapper.Instance?.SetCurrentDeviceIconsType("Keyboard", "Keyboard");
                    break;
                case "document": hud.DocumentReader!.Hide(true); break;
                case "inventory": hud.Inventory!.Hide(true); break;
                case "title": LevelTitle?.Hide(true); break;
                case "eyelid":
                    hud.CenterTitle!.Hide(true);
                    hud.Eyelid!.OpenEyes(null, 0f, 0.3f);
                    break;
                case "prism": hud.PrismInfo!.Hide(true); break;
                case "deck":
                    deckShown = false;
                    hud.TheBoxCardDeck!.Hide(true);
                    break;
                case "meter": hud.AudioMeter!.Hide(true); break;
                case "fulltext": hud.FullscreenText!.Hide(true); break;
            }
        }
    }
}
