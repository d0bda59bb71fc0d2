namespace Roomlight.Game.Art;

/// <summary>The Christmas tree's glass bulbs: a coloured glass drop under a brass cap.</summary>
public static class XmasBulbArt
{
    public enum Kind { Red, Green, Blue }
}
