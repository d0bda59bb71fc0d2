using Roomlight.Engine.Scenes;

namespace Roomlight.Game.Records;

/// <summary>
/// The story's order of scenes as the lower floors ask for it: the scene after another, an interlude's set-up, the
/// bar chapter's next level. The flow provides it.
/// </summary>
public interface ISceneOrder
{
    (string scene, LoadSceneMode mode) GetNextScene(string? scene);

    (string scene, LoadSceneMode mode) PrepareInterlude(string? interludeId);

    void RatLoadNextLevel();
}
