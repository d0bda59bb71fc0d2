namespace Roomlight.Game.Menus;

/// <summary>
/// The audio tab: effects and music volumes in steps of 5 %, and their mutes. A volume between steps shows the
/// nearest step, and the tab counts as changed only against that shown step.
/// </summary>
public class OptTabAudio : AOptTabBound
{
    // Set in the scene.
    public MenuCombo? fxSlider, fxMuteToggle, musicSlider, musicMuteToggle;

    private static int Percent(float volume) => (int)MathF.Round(volume * 100f);

    protected override void Bind()
    {
        Slider(fxSlider, 0, 100, 5, s => Percent(s.fxVolume), (s, v) => s.FxVolume = v * 0.01f);
        Check(fxMuteToggle, s => s.fxMuted, (s, v) => s.fxMuted = v);
        Slider(musicSlider, 0, 100, 5, s => Percent(s.musicVolume), (s, v) => s.MusicVolume = v * 0.01f);
        Check(musicMuteToggle, s => s.musicMuted, (s, v) => s.musicMuted = v);
    }
}
