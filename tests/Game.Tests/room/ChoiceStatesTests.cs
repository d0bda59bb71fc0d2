/*
 * Exercises the states that offer hold-to-select texts, mostly IsChoices, with IsBed and IsDayFood
 * joining the clean-up test. The constructor pushes a room state first, so a popped state has one
 * below it to return to. Choices builds a state whose callbacks write their keys to picks, and
 * tests then push it, feed simulated keys and let time pass with f.Wait. The waits matter: texts
 * appear, hide and get destroyed some time after the push or pop that causes it.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Input;
using Roomlight.Engine.UI;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Room;

public sealed class ChoiceStatesTests : IDisposable
{
    private readonly StatesFixture f = new();
    private readonly ProbeElement element;
    private readonly List<string> picks = new();

    public ChoiceStatesTests()
    {
        element = f.Room.ElementWithCamera("Thing");
        f.PushRoom();
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The first key answers to Accept and later ones to Cancel, with anchors 0.5 apart.
    /// Choices("A", "B") puts A at x = 0 on Accept and B at x = 0.5 on Cancel. The texts exist as
    /// soon as this returns, before any push.
    /// </summary>
    private IsChoices<AInteractiveElement> Choices(params string?[] keys)
    {
        var state = new IsChoices<AInteractiveElement>(element, true);
        state.InitializeChoices(keys.Select((key, i) => new IsChoices<AInteractiveElement>.Choice
        {
            Parent = StatesFixture.Anchor("Anchor" + i, element.Transform, new Vector3(i * 0.5f, 0f, 0f)),
            TextKey = key,
            Action = i == 0 ? InputMapper.UiActions.Accept : InputMapper.UiActions.Cancel,
            OnSelected = () => picks.Add(key ?? "null"),
        }).ToArray());
        return state;
    }

    /// <summary>
    /// An empty list also counts as all shown, so this proves something only for a state that has
    /// texts.
    /// </summary>
    private static bool AllShown(IsChoices<AInteractiveElement> state) => state.Texts.All(t => t.Shown);

    [Fact]
    public void TextsShowAfterEveryEnterWithTheSelectionClearedAndBackNeverLeaves()
    {
        var state = Choices("A", "B");
        f.Controller.InteractiveStatePush(state);
        // Entering does not show the texts in the same call; they come up within the next 0.6 s.
        Assert.False(AllShown(state));
        f.Wait(0.6f);
        Assert.True(AllShown(state));
        // A text counts a hold only after it has seen its action released, so some time passes
        // before Enter goes down.
        f.Wait(0.1f);
        // A text needs about 0.6 s of holding, so 0.7 s completes A once.
        f.Hold(Key.Enter, 0.7f);
        f.Release(Key.Enter);
        Assert.Equal(new[] { "A" }, picks);
        Assert.Equal("A", state.SelectedChoice?.TextKey);

        // A state above and its pop: the texts hide, then show again with no selection.
        f.Controller.InteractiveStatePush(new ProbeBook());
        f.Wait(0.6f);
        Assert.All(state.Texts, t => Assert.False(t.Shown));
        f.Controller.InteractiveStatePop(1);
        f.Wait(0.7f);
        Assert.Same(state, f.Controller.CurrentInteractiveState);
        Assert.True(AllShown(state));
        Assert.Null(state.SelectedChoice);

        // Both back inputs go down for 0.05 s, too short to complete a text's hold. The 0.6 s
        // after the release would let a delayed pop show itself.
        f.Input.Press(Key.Escape);
        f.Input.Press(MouseButton.Right);
        f.Wait(0.05f);
        f.Input.Release(Key.Escape);
        f.Input.Release(MouseButton.Right);
        f.Wait(0.6f);
        Assert.Same(state, f.Controller.CurrentInteractiveState);
    }

    [Fact]
    public void TextsAreNamedAfterTheirTextAndReplacedByANewInitialisation()
    {
        // A key with no translation and a null key both fall back to the same object name.
        var state = Choices("No.Text.Here", null);
        Assert.All(state.Texts, t => Assert.Equal(IsChoices<AInteractiveElement>.UNKNOWN_TEXT_NAME, t.GameObject.Name));
        Assert.All(state.Texts, t => Assert.Equal(Vector3.Zero, t.Transform.LocalScale));
        // The copy keeps hold of the old texts, which state.Texts no longer gives after the second
        // initialisation.
        var first = state.Texts.ToArray();
        state.InitializeChoices([new IsChoices<AInteractiveElement>.Choice { Parent = element.Transform, TextKey = "C" }]);
        f.Wait(0.02f);
        Assert.All(first, t => Assert.True(t.IsDestroyed));
        Assert.Single(state.Texts);
        Assert.Same(element.Transform, state.Texts[0].Transform.Parent);
    }

    // Every use of an element makes a new state with texts of its own; the states that clean up after themselves too.
    public static TheoryData<string> ChoiceKinds => new() { "plain", "bed", "tray" };

    [Theory]
    [MemberData(nameof(ChoiceKinds))]
    public void APoppedStateTakesItsTextsWithTheirQuadsAndTargetsOnceTheyHaveShrunk(string kind)
    {
        IInteractiveState pushed;
        IReadOnlyList<GameInteractiveText> stateTexts;
        // Each kind is its own class, so the branch keeps the state as IInteractiveState and its
        // texts separately. "plain" is handled by default.
        switch (kind)
        {
            case "bed": var bed = new IsBed(f.Bed(null), true); pushed = bed; stateTexts = bed.Texts; break;
            case "tray": var tray = new IsDayFood(f.Tray(), true); pushed = tray; stateTexts = tray.Texts; break;
            default: var plain = Choices("A", "B"); pushed = plain; stateTexts = plain.Texts; break;
        }
        var state = pushed;
        var texts = stateTexts.ToArray();
        Assert.NotEmpty(texts);
        // Render targets and meshes are collected while the texts are alive, since they could not
        // be reached through destroyed components later.
        var targets = texts.Select(t => t.Transform.Find("Text/Canvas")!.GetComponent<Canvas>()!.TargetTexture!).ToArray();
        var meshes = texts.SelectMany(t => t.GetComponentsInChildren<Roomlight.Engine.Rendering.MeshFilter>(true)).Select(m => m.Mesh!).ToArray();
        Assert.NotEmpty(meshes);
        f.Controller.InteractiveStatePush(state);
        f.Wait(0.7f);
        f.Controller.InteractiveStatePop(1);
        // Still shrinking: they go only after.
        f.Wait(0.2f);
        Assert.All(texts, t => Assert.False(t.IsDestroyed));
        // Together with the 0.2 s above, the check comes 2.7 s after the pop.
        f.Wait(2.5f);
        Assert.NotSame(state, f.Controller.CurrentInteractiveState);
        Assert.All(texts, t => Assert.True(t.IsDestroyed));
        Assert.All(targets, t => Assert.True(t.IsDestroyed));
        Assert.All(meshes, m => Assert.True(m.IsDestroyed));
    }

    /// <summary>
    /// The given length covers the whole shake and is not multiplied by the number of texts. With 4
    /// texts and 1.25 s, the first sample is at 0.625 s and the tween must be over by 1.3 s.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5f)]
    [InlineData(3, 0.5f)]
    [InlineData(4, 1.25f)]
    public void ShakeTextsLastsItsLengthWhateverTheNumberOfTexts(int count, float s)
    {
        var state = Choices(Enumerable.Range(0, count).Select(i => "K" + i).ToArray());
        var rest = state.Texts.Select(t => t.Transform.LocalPosition).ToArray();
        var shake = state.ShakeTexts(s);
        Assert.Equal(s, shake.Duration, 4);
        f.Wait(s * 0.5f);
        Assert.Contains(state.Texts, t => t.Transform.LocalPosition != Vector3.Zero);
        f.Wait(s * 0.5f + 0.05f);
        Assert.False(shake.IsActive);
        // The comparison is exact and in order, so the shake has to end on the stored positions
        // and not merely near them.
        Assert.Equal(rest, state.Texts.Select(t => t.Transform.LocalPosition));
    }

    [Fact]
    public void PausedTextsSelectNothing()
    {
        var state = Choices("A", "B");
        f.Controller.InteractiveStatePush(state);
        f.Wait(0.7f);
        state.PauseTexts();
        // One second is well over the 0.6 s a hold needs, so it is the pause that keeps picks
        // empty.
        f.Hold(Key.Enter, 1f);
        Assert.Empty(picks);
    }
}
