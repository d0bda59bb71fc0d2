using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Physics;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Timeline;
using Roomlight.Engine.Tweening;
using Loomkit;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Room.OnFoot;
using Roomlight.Game.Services;

namespace Roomlight.Game.Days.Dream1;

// The fire's stages as the player runs through them, the trap of fire in the forest, and the fire's touch.
public partial class LevelLogicNight1
{
    private bool Burn(FireStageEnum stage, GameObject? fire, GameObject? block)
    {
        if (!stagesBurnt.Add(stage)) return false;
        fire.RequestActive(true);
        block.RequestActive(true);
        if (stage > LastStage) LastStage = stage;
        return true;
    }

    /// <summary>Trigger: the room goes up behind the player, and the smoke fills the corridors.</summary>
    public void FireBurnRoom()
    {
        if (!Burn(FireStageEnum.Room, roomBurnGo, roomBlockCol)) return;
        Blast();
        Vibrate(0.5f, 0.75f, 0.75f);
        Later(1f, () =>
        {
            Collapse();
            Vibrate(0.35f, 0.15f, 0.15f);
        });
        if (roomBurnExplosionsGos.Length > 0) Later(1.5f, () => Deactivate(roomBurnExplosionsGos));
        Shake(6f);
        var smoke = corridorSmokeCeiling;
        float fadeS = 4f;
        if (smoke != null)
        {
            smoke.Show(true);
            fadeS = smoke.showHideDuration;
        }
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.ExponentialSquared;
        RenderSettings.FogColor = SmokeFogColor;
        RenderSettings.FogDensity = 0f;
        fogTween?.Kill();
        fogTween = Tween.Virtual(0f, SMOKE_FOG_DENSITY, fadeS, d => RenderSettings.FogDensity = d).SetEase(Ease.Linear).SetTarget(this);
    }

    /// <summary>Trigger: the first corridor burns behind the player.</summary>
    public void FireFirstCorridor()
    {
        if (!Burn(FireStageEnum.FirstCorridor, firstBurnCorridorGo, firstCorridorBlockCol)) return;
        Blast();
        Vibrate(0.25f, 0.75f, 0.75f);
        if (firstCorridorBurnExplosionsGos.Length > 0) Later(1.5f, () => Deactivate(firstCorridorBurnExplosionsGos));
        Shake(6f);
    }

    /// <summary>Trigger: the U corridor's far leg collapses in flames.</summary>
    public void FireUCorridor()
    {
        if (!Burn(FireStageEnum.UCorridor, uCorridorBurnGo, uCorridorBlockCol)) return;
        Shake(2f);
        Vibrate(0.5f, 0.25f, 0.25f);
        Collapse();
    }

    /// <summary>Trigger: the last corridor burns as the player goes down to the basement.</summary>
    public void FireLastCorridor()
    {
        if (!Burn(FireStageEnum.LastCorridor, lastCorridorBurnGo, lastCorridorBlockCol)) return;
        Shake(3f);
        Vibrate(0.4f, 0.2f, 0.2f);
        Collapse();
    }

    /// <summary>Trigger: out of the basement into the open; the smoke clears and the forest is heard.</summary>
    public void FireExitBasement()
    {
        if (!Burn(FireStageEnum.ExitBasement, exitBasementBurnGo, exitBasementBlockCol)) return;
        Collapse();
        Blast();
        Vibrate(0.75f, 0.65f, 0.65f);
        Shake(6f);
        if (Controller?.CurrentInteractiveState is AIsPlayerMovement { PlayerCharControl: not null } walking)
            walking.PlayerSurface = GamePlayerCharControl.PlayerSurface.Ground;
        corridorSmokeCeiling?.Hide(0.15f);
        fogTween?.Kill();
        fogTween = Tween.Virtual(RenderSettings.FogDensity, 0f, 0.15f, d => RenderSettings.FogDensity = d)
            .SetEase(Ease.Linear).OnComplete(() => RenderSettings.Fog = false).SetTarget(this);
        forestLook?.Invoke();
        if (fxGlobal != null) fxGlobal.Volume = 0.8f;
        if (fxForestEnvironment != null)
        {
            fxForestEnvironment.Clip ??= AudioCache.GetClip(CLIP_FOREST_ENVIRONMENT);
            fxForestEnvironment.Loop = true;
            fxForestEnvironment.Volume = 0.3f;
            if (!fxForestEnvironment.IsPlaying) fxForestEnvironment.Play();
        }
    }

    /// <summary>Trigger: fire ahead in the forest.</summary>
    public void FireForestStart()
    {
        if (!LightForestFire(particlesForestFireStart, null)) return;
        Blast();
        CountForestFire();
    }

    /// <summary>Trigger: fire on the left path; the way back is closed.</summary>
    public void FireForestLeft()
    {
        if (!LightForestFire(particlesForestFireLeft, returnForestBlockCol)) return;
        Blast();
        CountForestFire();
    }

    /// <summary>Trigger: fire on the right path; the way back is closed.</summary>
    public void FireForestRight()
    {
        if (!LightForestFire(particlesForestFireRight, returnForestBlockCol)) return;
        Blast();
        CountForestFire();
    }

    // A forest fire already burning is not lit again: touching its trigger twice counts once.
    private bool LightForestFire(GameObject? fire, GameObject? block)
    {
        if (fire != null && fire.ActiveSelf) return false;
        fire.RequestActive(true);
        block.RequestActive(true);
        LastStage = FireStageEnum.Forest;
        return true;
    }

    private void CountForestFire()
    {
        nForestFireTriggered++;
        if (nForestFireTriggered != maxForestFireTriggers) return;
        // Past the last count, so the finale runs once whatever is touched after.
        nForestFireTriggered++;
        finaleSequence = Tween.Sequence()
            .AppendInterval(JAIL_AFTER_S).AppendCallback(SpawnJail)
            .AppendInterval(ENDING_FILTER_AFTER_S).AppendCallback(ShowEndingFilter)
            .AppendInterval(OUTRO_AFTER_S).AppendCallback(EnterOutro);
        finaleSequence.SetTarget(this);
    }

    private void ShowEndingFilter()
    {
        if (fxGlobal != null) fxGlobal.Volume = 1f;
        if (fxForestEnvironment != null) fxForestEnvironment.Volume = 1f;
        // The engine's volumes have no kaleidoscope: the ending filter carries its own look (see the scene).
        endingFirePostVolume?.GameObject.SetActive(true);
    }

    private void EnterOutro()
    {
        var room = Controller;
        if (room == null) return;
        room.InteractiveStatePop(1);
        room.CurrentGameState = GameRoomController.GameState.Outro;
    }

    /// <summary>Walls and a ring of fire round where the player stands: the forest closes.</summary>
    private void SpawnJail()
    {
        Blast();
        if (Controller?.CurrentInteractiveState is not AIsPlayerMovement { PlayerCharControl: not null } walking) return;
        // A game that has not named the player's collision layer keeps the walls on the default one, which stops the body too.
        int layer = GameGlobals.LAYER_PLAYER_COLLISION;
        if (layer < 0) layer = Layers.Default;
        var parent = new GameObject(JAIL_PARENT) { Layer = layer };
        var t = parent.Transform;
        t.LocalScale = Vector3.One;
        t.LocalRotation = Quaternion.Identity;
        t.Position = walking.PlayerPos;
        (Vector3 at, float yaw)[] walls =
        [
            (new Vector3(0f, 0f, -JAIL_HALF), 0f), (new Vector3(0f, 0f, JAIL_HALF), 0f),
            (new Vector3(JAIL_HALF, 0f, 0f), 90f), (new Vector3(-JAIL_HALF, 0f, 0f), 90f),
        ];
        for (int i = 0; i < walls.Length; i++)
        {
            var wall = new GameObject("JailWall" + i) { Layer = layer };
            wall.Transform.SetParent(t, true);
            wall.Transform.LocalScale = Vector3.One;
            wall.Transform.LocalPosition = walls[i].at;
            wall.Transform.LocalEulerAngles = new Vector3(0f, walls[i].yaw, 0f);
            wall.AddComponent<BoxCollider>().Size = JailWallSize;
        }
        float h = JAIL_HALF;
        (float x, float z)[] fires = [(0f, -h), (-h, -h), (-h, 0f), (-h, h), (0f, h), (h, h), (h, 0f), (h, -h)];
        for (int i = 0; i < fires.Length; i++)
        {
            var fire = TemplateCache.NewCopy(GameGlobals.GAME_NIGHT1_PLAYER_JAIL_FIRE_TEMPLATE);
            if (fire == null)
            {
                Utils.LogError(nameof(LevelLogicNight1) + ": there is no jail fire template at " + GameGlobals.GAME_NIGHT1_PLAYER_JAIL_FIRE_TEMPLATE + ".");
                break;
            }
            fire.Name = "JailFire" + i;
            fire.Transform.SetParent(t, false);
            fire.Transform.LocalScale = Vector3.One;
            fire.Transform.LocalRotation = Quaternion.Identity;
            fire.Transform.LocalPosition = new Vector3(fires[i].x, JAIL_FIRE_Y, fires[i].z);
        }
        jailParentGo = parent;
    }

    /// <summary>
    /// A fire that has caught the player (they ran back into it): a burst of heat, the view shaken, and the player
    /// thrown back out of it by <see cref="FIRE_CATCH_PUSH_M"/> along <paramref name="away"/>. The dream goes on.
    /// </summary>
    public void FireCatchesPlayer(Vector3 away)
    {
        if (Controller?.CurrentInteractiveState is not AIsPlayerMovement { PlayerCharControl: not null } walking) return;
        FireCatches++;
        Blast();
        Vibrate(0.4f, 0.8f, 0.8f);
        walking.ShakePlayerView(4f * SHAKE_METRES_PER_FORCE, 0.5f);
        away.Y = 0f;
        if (away.LengthSquared() < 1e-6f) return;
        var push = Vector3.Normalize(away) * FIRE_CATCH_PUSH_M;
        var rig = walking.PlayerCharControl;
        var body = rig.GetComponent<CharacterController>();
        Vector3 moved = Vector3.Zero;
        Tween.Virtual(0f, 1f, FIRE_CATCH_PUSH_S, k =>
        {
            if (!EngineObject.IsAlive(rig)) return;
            var step = push * k - moved;
            moved = push * k;
            if (body != null && body.IsActiveAndEnabled) body.Move(step);
            else rig.Transform.Position += step;
        }).SetEase(Ease.OutQuad).SetTarget(this);
    }
}
