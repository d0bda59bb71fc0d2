/*
 * Checks the tutorial frame: when it accepts the continue key, how its rows are laid out for touch
 * or keys, and when it blocks clicks. The constructor builds a small frame by hand, with a button,
 * a run row and a move row, while touch input is forced on. Tests call Show and Hide or apply
 * settings, then step the fixture's host so that fades and input are processed. The click test
 * builds a second frame under a canvas of its own.
 */
using Roomlight.Engine;
using Roomlight.Engine.Input;
using Roomlight.Engine.UI;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

using Roomlight.Tests.Services;
using Roomlight.Tests.Framework;

namespace Roomlight.Tests.Room;

public sealed class GameTutorialFrameTests : IDisposable
{
    private readonly AppFixture fx = new();
    private readonly ScriptedInput input = new();
    private readonly GameTutorialFrame frame;
    private readonly CanvasGroup group;
    private readonly GameObject runRow;
    private readonly RectTransform moveRow;
    private readonly GameGlobalsScope touchScope;

    /// <summary>
    /// The order counts: the scripted input is in place before the input mapper is first read, and
    /// touch is on before the frame wakes. Lifecycle callbacks are deferred while the objects are
    /// put together, so the frame wakes with its button and rows already there; the step then runs
    /// its first frame.
    /// </summary>
    public GameTutorialFrameTests()
    {
        InputSystem.Backend = input;
        _ = InputMapper.Instance;
        touchScope = GameGlobalsScope.TouchInput(true);
        using (GameObject.DeferLifecycle())
        {
            var go = GameObject.CreateUI("TutorialFrame");
            group = go.AddComponent<CanvasGroup>();
            GameObject.CreateUI("ContinueButton", go.Transform).AddComponent<Image>();
            runRow = GameObject.CreateUI("RunRow", go.Transform);
            Icon(runRow.Transform, 1, 12);
            var move = GameObject.CreateUI("MoveRow", go.Transform);
            moveRow = move.RectTransform!;
            Icon(move.Transform, 1, -2);
            frame = go.AddComponent<GameTutorialFrame>();
        }
        fx.Host.Step();
    }

    private static void Icon(Transform row, int category, int action)
    {
        var icon = GameObject.CreateUI("Icon", row).AddComponent<InputActionIconImg>();
        icon.Category = category;
        icon.Action = action;
    }

    /// <summary>
    /// Lifts the touch override before the application fixture goes, the reverse of the order in
    /// which they were set up.
    /// </summary>
    public void Dispose()
    {
        touchScope.Dispose();
        fx.Dispose();
    }

    /// <summary>
    /// The key is down for one frame and up for the next, so two calls in a row count as two
    /// separate presses.
    /// </summary>
    private void Accept()
    {
        input.Press(Key.Enter);
        fx.Host.Step();
        input.Release(Key.Enter);
        fx.Host.Step();
    }

    [Fact]
    public void AcceptIsReadOnlyOnceTheContinueButtonPulsesAndThenHidesOnce()
    {
        int hidden = 0;
        frame.OnHidden += () => hidden++;
        frame.Show(true);
        fx.Host.Step(2);
        // Pressed too early, before the button shows. It must be dropped and not remembered: 12
        // frames later the frame is still fully opaque.
        Accept();
        Assert.False(frame.ContinueShown);
        fx.Host.Step(12);
        Assert.True(frame.ContinueShown);
        Assert.Equal(1f, group.Alpha);

        Accept();
        // The second press arrives when the frame is already closing and must not raise OnHidden
        // again.
        Accept();
        fx.Host.Step(12);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(1, hidden);
    }

    [Fact]
    public void TouchModeLaysOutTheRunAndMoveRowsAndFollowsASettingsChange()
    {
        Assert.False(runRow.ActiveSelf);
        Assert.Equal(-10f, moveRow.AnchoredPosition.Y);
        // No frame is stepped after the change, so the rows have to be laid out again within the
        // call to Apply.
        SettingsHandler.Instance!.Apply(new GameSettings { touchMode = false }, true);
        Assert.True(runRow.ActiveSelf);
        Assert.Equal(160f, moveRow.AnchoredPosition.Y);
    }

    [Fact]
    public void OnlyAShownFrameTakesTheClicksOverTheMiddleOfTheScreen()
    {
        // The fixture's own frame has no canvas above it, and the raycast starts from a canvas, so
        // this test builds both.
        Canvas canvas;
        GameTutorialFrame over;
        using (GameObject.DeferLifecycle())
        {
            var canvasGo = GameObject.CreateUI("TutorialCanvas");
            canvas = canvasGo.AddComponent<Canvas>();
            canvas.RenderMode = CanvasRenderMode.ScreenSpace;
            var go = GameObject.CreateUI("TutorialFrame", canvasGo.Transform);
            var rect = go.RectTransform!;
            // With anchors and pivot at the centre, the 400 by 300 rectangle covers the middle
            // point that is tested.
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
            rect.SizeDelta = new System.Numerics.Vector2(400f, 300f);
            go.AddComponent<CanvasGroup>().Alpha = 0f;
            go.AddComponent<Image>();
            over = go.AddComponent<GameTutorialFrame>();
        }
        fx.Host.Step();
        var middle = new System.Numerics.Vector2(canvas.PixelWidth * 0.5f, canvas.PixelHeight * 0.5f);
        var hits = new List<RaycastResult>();
        // Clears the shared list before each cast, so hits from an earlier call cannot count.
        bool Hit()
        {
            hits.Clear();
            canvas.Raycast(middle, hits);
            return hits.Count > 0;
        }

        // Hidden, the frame lies faded over the middle of the screen, where the computer's buttons are.
        Assert.False(Hit());
        over.Show(false);
        Assert.True(Hit());
        // Showing took effect on clicks without a frame in between; hiding is given 40 frames to
        // finish before the click must pass through.
        over.Hide(true);
        fx.Host.Step(40);
        Assert.False(Hit());
    }
}
