/*
 * Gives the engine's text, lights, renderers, virtual cameras and screen effect volumes value
 * tweens that drive one property through a getter and a setter. The typewriter reveal goes another
 * way: the label is wrapped in an adapter and handed to the ITextLabel overload, which works out
 * the duration and the characters shown. No owner, time scale or pause state is set here; callers
 * bind the tween with Configure.
 */
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using EngineColor = Roomlight.Engine.Color;

namespace Loomkit;

public static partial class TweenHelpers
{
    /// <summary>The engine's text as a label that tweens can drive.</summary>
    private sealed class TextAdapter(Text text) : ITextLabel
    {
        public string Text { get => text.Content; set => text.Content = value; }
        public float CharacterSpacing { get => text.CharacterSpacing; set => text.CharacterSpacing = value; }
    }

    /// <summary>
    /// The duration follows from the text: 20 characters from 0 to 1 at 0.05 s per key take 20 ×
    /// 0.05 = 1 s.
    /// </summary>
    public static ValueTween<float> DOWrite(this Text label, string text, float sPerKey, float initial01, float final01) =>
        DOWrite(new TextAdapter(label), text, sPerKey, initial01, final01);

    public static ValueTween<float> DOCharSpacing(this Text label, float endCharacterSpacing, float duration) =>
        Tween.To(() => label.CharacterSpacing, v => label.CharacterSpacing = v, endCharacterSpacing, duration);

    public static ValueTween<float> DORange(this Light light, float range, float duration) =>
        Tween.To(() => light.Range, v => light.Range = v, range, duration);

    /// <summary>Tweens a colour property of the renderer's own material instance.</summary>
    public static ValueTween<EngineColor> DOMatColor(this Renderer renderer, string colorKey, EngineColor color, float duration)
    {
        // Fetched once, so getter and setter share one material throughout; a renderer without one
        // throws before any tween exists.
        var material = renderer.Material ?? throw new InvalidOperationException($"'{renderer.GameObject.Name}' has no material");
        return Tween.To(() => material.GetColor(colorKey), c => material.SetColor(colorKey, c), color, duration);
    }

    public static ValueTween<float> DOFov(this VirtualCamera camera, float fov, float duration) =>
        Tween.To(() => camera.FieldOfView, v => camera.FieldOfView = v, fov, duration);

    public static ValueTween<float> DOWeight(this ScreenEffectVolume volume, float weight, float duration) =>
        Tween.To(() => volume.Weight, v => volume.Weight = v, weight, duration);
}
