using Loomkit;
using Roomlight.Engine;
using Roomlight.Game.App;
using Roomlight.Game.Room;

namespace Roomlight.Game.Hud;

/// <summary>The panel of input prompts (one per game action).</summary>
public class HudPlayerActions : A2DBehaviourShowHide
{
    protected override bool InitiallyShown => false;

    protected override float ShowHideDuration => 0.3f;

    public bool TouchAllowHandleBack;

    private readonly Dictionary<string, string> prompts = new();

    public IReadOnlyDictionary<string, string> Prompts => prompts;

    public void ClearActions() => prompts.Clear();

    public void AddGameAction(InputMapper.GameActions gameAction, string textKey, bool showExtraIcon) =>
        prompts[$"{(int)InputMapper.ActionCategories.Game}_{(int)gameAction}"] = textKey;

    protected override void InternalShow(bool animate, Promise promise) => promise.Resolve();

    protected override void InternalHide(bool animate, Promise promise) => promise.Resolve();
}
