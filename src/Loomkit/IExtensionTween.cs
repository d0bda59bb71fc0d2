namespace Loomkit;

/// <summary>An owner whose time scale and pause flag its tweens follow (see <see cref="TweenHelpers.Configure"/>).</summary>
public interface IExtensionTween
{
    bool Paused { get; }

    float TimeScale { get; }
}
