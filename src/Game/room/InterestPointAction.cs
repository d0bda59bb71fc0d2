
using Roomlight.Game.Services;

namespace Roomlight.Game.Room;

/// <summary>One prompt of an interest point: its text key, the game action that fires it, and what firing does (nothing when null).</summary>
public class InterestPointAction
{
    public InterestPointAction() { }

    public InterestPointAction(InputMapper.GameActions inputAction, string actionTextKey, InterestPointCallback? actionCallback = null)
    {
        InputAction = inputAction;
        ActionTextKey = actionTextKey;
        ActionCallback = actionCallback;
    }

    public string? ActionTextKey { get; set; }

    /// <summary>In touch mode <see cref="InputMapper.GameActions.Main"/> is listened to as the touch look button.</summary>
    public InputMapper.GameActions InputAction { get; set; }

    public InterestPointCallback? ActionCallback { get; set; }
}
