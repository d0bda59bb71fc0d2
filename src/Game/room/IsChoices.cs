using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Room;

/// <summary>
/// A state that blends to its element's camera and offers two or more 3D choice texts around it, each selected by
/// holding its UI action (or touching it). The texts show again after every enter with the last selection cleared;
/// the back action never leaves the state, a return choice pops it. Texts stay under their anchors while the state
/// is on the stack, are replaced by a later <see cref="InitializeChoices"/>, and go once the state is popped.
/// </summary>
public class IsChoices<T> : AInteractiveState<T> where T : AInteractiveElement
{
    /// <summary>One option: where its text floats, what it says, the action that selects it and its callbacks.</summary>
    public class Choice
    {
        public Transform? Parent { get; set; }
        public string? TextKey { get; set; }
        public InputMapper.UiActions Action { get; set; } = InputMapper.UiActions.Accept;
        public GameInteractiveText.SelectedCallback? OnSelected { get; set; }
        public GameInteractiveText.PressedCallback? OnPressed { get; set; }
    }

    public const float SHAKE_STRENGTH = 0.75f;
    public const int SHAKE_VIBRATO = 10;
    public const float SHAKE_RANDOMNESS = 90f;
    public const string UNKNOWN_TEXT_NAME = "unknown";

    protected Choice[]? choices;
    protected GameInteractiveText[]? textChoices;
    protected bool showChoicesOnEnter = true;

    public IsChoices(T? interactiveElement, bool animateFirstEnter) : base(interactiveElement, animateFirstEnter)
    {
        CanExitState = false;
    }

    /// <summary>The last selected choice; cleared each time the texts are shown.</summary>
    public Choice? SelectedChoice { get; private set; }

    public IReadOnlyList<Choice> Choices => choices ?? [];

    public IReadOnlyList<GameInteractiveText> Texts => textChoices ?? [];

    public void InitializeChoices(Choice[] newChoices)
    {
        ArgumentNullException.ThrowIfNull(newChoices);
        if (textChoices != null)
            foreach (var old in textChoices)
                if (EngineObject.IsAlive(old)) old.DestroyOwnObject(false);
        choices = newChoices;
        var texts = new List<GameInteractiveText>(newChoices.Length);
        foreach (var choice in newChoices)
        {
            var text = TemplateCache.NewCopy<GameInteractiveText>(GameGlobals.GAME_INTERACTIVE_TEXT_TEMPLATE);
            if (text == null)
            {
                Utils.LogError(nameof(IsChoices<T>) + ": no interactive-text template; a choice has no text.");
                continue;
            }
            text.Transform.SetParent(choice.Parent, false);
            text.ResetTransform();
            text.Transform.LocalScale = Vector3.Zero;
            text.TextKey = choice.TextKey;
            text.Action = choice.Action;
            text.GameObject.Name = (string.IsNullOrEmpty(choice.TextKey) ? null : choice.TextKey.Localize()) ?? UNKNOWN_TEXT_NAME;
            var picked = choice;
            text.OnSelected = () =>
            {
                SelectedChoice = picked;
                picked.OnSelected?.Invoke();
            };
            text.OnPressed = v => picked.OnPressed?.Invoke(v);
            texts.Add(text);
        }
        textChoices = texts.ToArray();
    }

    public void ShowTexts()
    {
        SelectedChoice = null;
        foreach (var text in LiveTexts())
        {
            text.GameObject.SetActive(false);
            text.GameObject.SetActive(true);
            // A text already up grows again, so every show asks for a fresh release of the action.
            text.Hide(false);
            text.Show(true);
        }
        // The ring stays with the player while a choice is offered, so the view never seems to have lost its pointer.
        if (!GameGlobals.GAME_VAR_TOUCH_INPUT) Cursor?.Show(true);
    }

    public void HideTexts()
    {
        foreach (var text in LiveTexts()) text.Hide(true);
        Cursor?.Hide(true);
    }

    private CanvasCursor? Cursor => EngineObject.IsAlive(GamePlayer) ? GamePlayer!.Hud?.Cursor : null;

    public override void Update(float gameTimeScale)
    {
        base.Update(gameTimeScale);
        var cursor = Cursor;
        var canvas = EngineObject.IsAlive(GamePlayer) ? GamePlayer!.Hud?.CanvasTransform : null;
        var input = InputMapper.Instance;
        if (paused || cursor == null || canvas == null || input == null || !cursor.Shown || !LiveTexts().Any(t => t.Shown)) return;
        cursor.MoveByPointer(input.GameCursorInteractionDeltaRaw());
        cursor.AnchoredPosition = Vector2.Clamp(cursor.AnchoredPosition, Vector2.Zero, canvas.Rect.Size);
    }

    public void PauseTexts()
    {
        foreach (var text in LiveTexts()) text.CheckInput = false;
    }

    /// <summary>One sequence in which every text shakes its position for <paramref name="s"/> seconds, all together.</summary>
    public Sequence ShakeTexts(float s)
    {
        var sequence = Tween.Sequence();
        bool first = true;
        foreach (var text in LiveTexts())
        {
            var t = text.Transform;
            var shake = Tween.Shake(() => t.LocalPosition, v => t.LocalPosition = v, SHAKE_STRENGTH, s, SHAKE_VIBRATO, SHAKE_RANDOMNESS,
                fadeOut: true, snapping: false);
            if (first) sequence.Append(shake);
            else sequence.Join(shake);
            first = false;
        }
        return sequence;
    }

    public void InitializeTouchesTexts()
    {
        foreach (var text in LiveTexts()) text.InitializeTouch();
    }

    /// <summary>
    /// Popped for good: the texts go too, once their shrink is over. Every use of an element makes a new state with
    /// texts of its own, so kept texts piled up, each painting its target every frame.
    /// </summary>
    public override void Destroy()
    {
        base.Destroy();
        var texts = LiveTexts().ToArray();
        if (texts.Length == 0) return;
        Tween.DelayedCall(GameInteractiveText.SHOW_HIDE_DURATION_S, () =>
        {
            foreach (var text in texts)
                if (EngineObject.IsAlive(text)) text.DestroyOwnObject(false);
        }, unscaled: true);
    }

    protected IEnumerable<GameInteractiveText> LiveTexts()
    {
        if (textChoices == null) yield break;
        foreach (var text in textChoices)
            if (EngineObject.IsAlive(text)) yield return text;
    }

    protected override void InternalOnEnter()
    {
        if (showChoicesOnEnter)
        {
            var promise = enterPromise!;
            promise.Then(_ =>
            {
                // A later enter or an exit that began meanwhile owns the texts now.
                if (enterPromise == promise && logicState != LogicState.Exit) ShowTexts();
            });
        }
        base.InternalOnEnter();
    }

    protected override void InternalOnExit()
    {
        base.InternalOnExit();
        HideTexts();
    }
}
