namespace Roomlight.Game.Art;

/// <summary>
/// Every family of the game's synthesised sounds, served from one call: the room, the interface, the HUD, the
/// puzzles and the walking levels. Each clip is made when first asked for; a new family is added here.
/// </summary>
public static class SoundLibrary
{
    public static void InstallAll()
    {
        SoundBank.Install();
        UiSounds.RegisterProviders();
        HudSounds.RegisterProviders();
        PuzzleSounds.Install();
        TheBoxSounds.Install();
        OnFootSounds.Install();
        Night1Sounds.Install();
        ComputerSounds.RegisterProviders();
        MenuMusic.RegisterProviders();
        SecuritySounds.RegisterProviders();
        ChatArt.RegisterProviders();
        Day1Sounds.RegisterProviders();
        BathroomSounds.Install();
        DodecahedronSounds.Install();
        ServerRoomSounds.Install();
        DreamRiverSounds.Install();
        SheSong.Install();
    }
}
