using Roomlight.Game.Puzzles;
using Roomlight.Game.Room;

namespace Roomlight.Game.SetPieces;

/// <summary>
/// The robot's remote pad: eight hold buttons (three joint choices, four moves, a reset) and three LEDs that show the
/// chosen joint. Used as a whole it only tells <see cref="OnUse"/>.
/// </summary>
public class PeDay6_2CorridorRobotPad : APuzzleElement
{
    public PeDay6_2CorridorRobotPadBtn? BtnRotateLeft, BtnRotateRight, BtnUp, BtnDown, BtnReset, BtnArm1, BtnArm2, BtnHand;
    public PeLight? LedArm1, LedArm2, LedHand;

    public Action? OnUse { get; set; }

    public IEnumerable<PeDay6_2CorridorRobotPadBtn> Buttons()
    {
        foreach (var b in new[] { BtnRotateLeft, BtnRotateRight, BtnUp, BtnDown, BtnReset, BtnArm1, BtnArm2, BtnHand })
            if (b != null) yield return b;
    }

    protected override void Awake()
    {
        base.Awake();
        SetBtnsEnabled(false);
        SetLedOn(LedArm1);
    }

    public void SetBtnsEnabled(bool enabled)
    {
        foreach (var b in Buttons())
        {
            b.IsUsable = enabled;
            b.IsFocusable = enabled;
        }
    }

    public void SetPadEnabled(bool enabled)
    {
        IsUsable = enabled;
        IsFocusable = enabled;
    }

    public void SetLedOn(PeLight? led)
    {
        foreach (var l in new[] { LedArm1, LedArm2, LedHand })
            l?.SetOn(l == led, true);
    }

    public override void Use(bool animate)
    {
        base.Use(animate);
        OnUse?.Invoke();
    }

    public void ClearBtnsCallbacks()
    {
        foreach (var b in Buttons())
        {
            b.OnPushIn = null;
            b.OnPushOut = null;
        }
    }
}
