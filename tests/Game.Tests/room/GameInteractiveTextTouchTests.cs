/*
 * Tests the touch zone that a shown text gets in touch mode, which lets a pointer held over it
 * select as a key would. The constructor turns touch input on before building the controls and the
 * text, then lets the mouse act as the finger. Apply plays a settings change by calling the
 * settings callback directly. Touch input and the cursor lock are global, so Dispose puts both
 * back.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Input;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Scenes;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Room;

public sealed class GameInteractiveTextTouchTests : IDisposable
{
    private readonly StatesFixture f = new();
    private readonly GameInteractiveText text;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the lock state from before
    /// the test.
    /// </summary>
    private readonly CursorLockMode lockBefore = Cursor.LockState;
    private int selected;
    private readonly GameGlobalsScope touchScope;

    public GameInteractiveTextTouchTests()
    {
        touchScope = GameGlobalsScope.TouchInput(true);
        // The value is thrown away; the read matters only for what the getter does, and Apply
        // later needs the instance.
        _ = SettingsHandler.Instance;
        using (GameObject.DeferLifecycle()) TouchControlsBuilder.Build();
        // On the desktop the pointer plays the finger.
        var events = EventSystem.Current ?? new GameObject("EventSystem").AddComponent<EventSystem>();
        events.PointerSource = new MousePointerSource();
        var anchor = StatesFixture.Anchor("Anchor", new GameObject("Holder").Transform, new Vector3(0.2f, 1.1f, -1.5f));
        text = TemplateCache.NewCopy<GameInteractiveText>(GameGlobals.GAME_INTERACTIVE_TEXT_TEMPLATE)!;
        text.Transform.SetParent(anchor, false);
        text.OnSelected = () => selected++;
        f.Wait(0.02f);
    }

    public void Dispose()
    {
        touchScope.Dispose();
        Cursor.LockState = lockBefore;
        f.Dispose();
    }

    /// <summary>
    /// Projects the text through the head camera and drops the depth, giving the point the mouse
    /// must move to.
    /// </summary>
    private Vector2 ScreenPoint()
    {
        var p = f.Head.WorldToScreenPoint(text.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    private static void Apply(bool touchMode) => SettingsHandler.Instance!.OnSettingsApplied!(new GameSettings { touchMode = touchMode });

    [Fact]
    public void TouchingTheZoneOverTheTextSelectsItOnceTheZoneIsThere()
    {
        text.Show(true);
        // The zone is absent at 0.2 s and present at 0.4 s, so it does not come with Show itself.
        f.Wait(0.2f);
        Assert.Null(text.TouchZone);
        f.Wait(0.2f);
        Assert.NotNull(text.TouchZone);
        // A free pointer, as in touch mode.
        Cursor.LockState = CursorLockMode.None;
        f.Input.MoveMouseTo(ScreenPoint());
        f.Input.Press(Roomlight.Engine.Input.MouseButton.Left);
        // 0.65 s covers the 0.6 s a selection takes.
        f.Wait(0.65f);
        Assert.Equal(1, selected);
        f.Input.Release(Roomlight.Engine.Input.MouseButton.Left);
        f.Wait(0.02f);
        text.Hide(false);
        Assert.Null(text.TouchZone);
    }

    [Fact]
    public void TurningTouchModeOffDropsTheZoneAndTheWishForOne()
    {
        text.Show(false);
        f.Wait(0.4f);
        Assert.NotNull(text.TouchZone);
        Apply(false);
        Assert.Null(text.TouchZone);
        // Turning touch mode back on does not restore the zone, because turning it off also
        // dropped the request for it.
        Apply(true);
        Assert.Null(text.TouchZone);
        // A new wish (the food state's, once its tray is up) brings it back while touch mode lasts.
        text.InitializeTouch();
        Assert.NotNull(text.TouchZone);
        // This local hides the field of the same name and turns touch input off until the method
        // ends. Under it, even applied settings with touch mode on bring no zone.
        using var touchScope = GameGlobalsScope.TouchInput(false);
        Apply(false);
        Apply(true);
        Assert.Null(text.TouchZone);
    }
}
