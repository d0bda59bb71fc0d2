using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;

namespace Roomlight.Game.Days.Day5;

/// <summary>The steps the dream's two puzzles share: the dome's colours and its turning light, and the music's fade.</summary>
public static class Day5Dream
{
    /// <summary>Colours the dome and sets its light turning round its own X once every <paramref name="periodS"/>, for ever.</summary>
    public static Tween? SetUpDome(LevelLogicDay5 level, Tween? running, Color domeColor, Color lightColor, float periodS)
    {
        Kill(running);
        if (level.DreamDomeGo is { } dome) dome.Transform.LocalRotation = Quaternion.Identity;
        if (level.DreamDomeRenderer?.Material is { } mat) mat.EmissionColor = domeColor;
        var light = level.DreamDomeDirLight;
        if (light == null) return null;
        light.Color = lightColor;
        var t = light.Transform;
        var start = t.LocalEulerAngles;
        using (TweenEngine.InScene(level.GameObject.Scene))
            return Tween.Virtual(0f, 360f, periodS, a => t.LocalEulerAngles = new Vector3(start.X + a, start.Y, start.Z))
                .SetLoops(-1, LoopType.Restart).SetTarget(level);
    }

    public static void Kill(Tween? tween)
    {
        if (tween is { IsActive: true }) tween.Kill();
    }

    /// <summary>Starts <paramref name="path"/> looping on the music source at <paramref name="volume"/>.</summary>
    public static void PlayMusic(AudioSource? music, string path, float volume)
    {
        if (!EngineObject.IsAlive(music)) return;
        music!.Stop();
        music.Clip = AudioCache.GetClip(path);
        music.Loop = true;
        music.Volume = volume;
        music.Play();
    }

    /// <summary>Fades the music out over <paramref name="s"/>, then stops it and gives it back its volume.</summary>
    public static Tween? FadeMusic(AudioSource? music, float s)
    {
        if (!EngineObject.IsAlive(music)) return null;
        float volume = music!.Volume;
        return Tween.To(() => music.Volume, v => music.Volume = v, 0f, s).OnComplete(() =>
        {
            if (!EngineObject.IsAlive(music)) return;
            music.Stop();
            music.Volume = volume;
        });
    }
}
