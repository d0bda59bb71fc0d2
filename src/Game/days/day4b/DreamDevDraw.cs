using Roomlight.Game.SetPieces;

namespace Roomlight.Game.Days.Day4B;

/// <summary>
/// A known nightmare for scripted play: ROOMLIGHT_DEV_DREAM=fixed deals the castle's shields and the projector's
/// films by always drawing the first choice, so an input script knows the answers without playing twice. Only the
/// fixed-step start reads it; a player's normal start never does.
/// </summary>
public static class DreamDevDraw
{
    public const string VARIABLE = "ROOMLIGHT_DEV_DREAM";
    public const string FIXED = "fixed";

    /// <summary>The towers that then stand turned away from their special shield (to its second place); the rest show it.</summary>
    public static readonly int[] CastleTowersTurnedAway = [0, 1];

    /// <summary>Fixes the draws when <paramref name="value"/> asks for it; says whether it did.</summary>
    public static bool Apply(string? value)
    {
        bool fix = string.Equals(value?.Trim(), FIXED, StringComparison.OrdinalIgnoreCase);
        Func<int, int>? first = fix ? _ => 0 : null;
        IeMorciCastle.FixedDraw = first;
        IeDreamProjector.FixedDraw = first;
        return fix;
    }
}
