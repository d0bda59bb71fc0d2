using Roomlight.Engine.Scenes;
using Roomlight.Game.Records;

namespace Roomlight.Game.Scenes.Dev;

/// <summary>
/// Each interlude started on its own (<c>--scene InterludeDevHospital</c>, <c>InterludeDevTravel</c>,
/// <c>InterludeDevPlace</c>): prepares it as the end of its day would, then builds the interlude scene.
/// </summary>
public static class InterludeDevScene
{
    public static readonly (string scene, string interlude)[] Scenes =
    [
        ("InterludeDevHospital", GameGlobals.INTERLUDE_HOSPITAL),
        ("InterludeDevTravel", GameGlobals.INTERLUDE_TRAVEL),
        ("InterludeDevPlace", GameGlobals.INTERLUDE_PLACE),
    ];

    public static Action<Scene> Builder(string interludeId) => scene =>
    {
        GameGlobals.PrepareInterlude(interludeId);
        InterludeSceneBuilder.Build(scene);
    };
}
