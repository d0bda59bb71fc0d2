using System.Numerics;
using Roomlight.Engine.Input;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.UI;
using Roomlight.Game.Records;

namespace Roomlight.Game.Services;

/// <summary>What code that only knows the input mapper base can ask of the concrete mapper: actions, pointer buttons, icons and the cursor image.</summary>
public interface IInputMapper
{
    bool IsAction(int category, int action, bool pressed);

    int GetActionForPointerData(PointerEventData? eventData);

    Sprite? GetSpriteForAction(int category, int action, DevicePriorityEnum forceDevicePriority);

    void SetMouseCursor(Texture? texture, Vector2? anchor = null, CursorMode mode = CursorMode.Auto);

    void SetDefaultMouseCursor();
}
