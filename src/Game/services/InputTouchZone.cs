using Roomlight.Engine;
using Roomlight.Engine.UI;
using Roomlight.Game.Records;

namespace Roomlight.Game.Services;

/// <summary>An invisible rectangle over something a puzzle lets the player touch; it reports press and release in touch mode only.</summary>
public class InputTouchZone : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public RectTransform RectTransform { get; private set; } = null!;

    public bool Touching { get; private set; }

    public Action? OnTouchDown;
    public Action? OnTouchUp;

    protected override void Awake() => RectTransform = (RectTransform)Transform;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!GameGlobals.GAME_VAR_TOUCH_INPUT) return;
        Touching = true;
        OnTouchDown?.Invoke();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!GameGlobals.GAME_VAR_TOUCH_INPUT) return;
        Touching = false;
        OnTouchUp?.Invoke();
    }
}
