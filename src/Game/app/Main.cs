using Roomlight.Engine;
using Roomlight.Engine.Audio;

namespace Roomlight.Game.App;

/// <summary>
/// The persistent root object of the run. For now it only publishes itself and its interface sound source, which
/// plays through the sound-effects group and ignores the listener-wide pause.
/// </summary>
public class Main : Behaviour
{
    public static Main? Instance { get; private set; }

    public AudioMixerGroup? SfxMixerGroup;

    public AudioSource? UiFxSource { get; private set; }

    protected override void Awake()
    {
        Instance = this;
        UiFxSource = GameObject.GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        UiFxSource.OutputAudioMixerGroup = SfxMixerGroup;
        UiFxSource.IgnoreListenerPause = true;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
