using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Physics;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.Scenes;

/// <summary>
/// The walking rig's object template at <see cref="GameGlobals.GAME_PLAYER_CHAR_CONTROL_TEMPLATE"/>: a person-sized
/// capsule standing on its origin (the feet), a sound source for the footsteps and the child "PlayerCamera" at eye
/// height. Sizes are metres.
/// </summary>
public static class GamePlayerCharControlTemplate
{
    public const float HEIGHT = 1.75f;
    public const float RADIUS = 0.3f;
    public const float EYE_HEIGHT = 1.62f;
    public const float STEP_OFFSET = 0.32f;
    public const float SLOPE_LIMIT = 46f;
    public const float FIELD_OF_VIEW = 66f;

    /// <summary>Registers the template; safe to call again.</summary>
    public static void Install() => Templates.Register(GameGlobals.GAME_PLAYER_CHAR_CONTROL_TEMPLATE, Build);

    public static GameObject Build()
    {
        var root = new GameObject(nameof(GamePlayerCharControl));
        var body = root.AddComponent<CharacterController>();
        body.Height = HEIGHT;
        body.Radius = RADIUS;
        body.Center = new Vector3(0f, HEIGHT * 0.5f, 0f);
        body.StepOffset = STEP_OFFSET;
        body.SlopeLimit = SLOPE_LIMIT;
        body.SkinWidth = 0.02f;
        root.AddComponent<AudioSource>().Volume = 0.5f;
        var eye = new GameObject(GamePlayerCharControl.PLAYER_CAMERA);
        eye.Transform.SetParent(root.Transform, false);
        eye.Transform.LocalPosition = new Vector3(0f, EYE_HEIGHT, 0f);
        eye.AddComponent<VirtualCamera>().FieldOfView = FIELD_OF_VIEW;
        root.AddComponent<GamePlayerCharControl>();
        return root;
    }
}
