using Roomlight.Engine.Audio;
using Roomlight.Game.Room;

namespace Roomlight.Game.Puzzles;

/// <summary>The board's info button: aimed at only with empty hands; its use opens the prism info panel.</summary>
public class PePrismInfoBtn : APuzzleElement
{
    public AudioSource? FxSource;

    public Action<bool>? OnUsed { get; set; }

    protected override void Awake()
    {
        base.Awake();
        OnlyFocusableWith = [typeof(PeNone)];
        IsFocusable = true;
        IsUsable = true;
        UseMode = UseModeEnum.Use;
    }

    public override void Use(bool animate)
    {
        base.Use(animate);
        OnUsed?.Invoke(animate);
    }
}
