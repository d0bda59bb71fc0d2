/*
 * Restarts a click sound whenever the button is clicked, using the object's audio source or adding
 * one in Awake, which has to run before the source can be routed or played.
 */
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.UI;

namespace Loomkit;

/// <summary>Plays a click clip on the button's own sound source, routed to the interface's sound-effects group.</summary>
public class BtnClickAudio : Behaviour
{
    // Set in the scene.
    public AudioClip? ClickFx;

    private Button? button;
    private AudioSource? audioSource;
    private bool routed;

    protected override void Awake()
    {
        button = GameObject.GetComponent<Button>();
        audioSource = GameObject.GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        button?.OnClick.AddListener(OnClick);
    }

    protected override void OnEnable()
    {
        // Routing is done once; without a source the flag stays false, so a later enable can still
        // do it.
        if (routed || audioSource == null) return;
        routed = true;
        audioSource.OutputAudioMixerGroup = CommonUI.SfxMixerGroup;
    }

    protected override void OnDestroy() => button?.OnClick.RemoveListener(OnClick);

    private void OnClick()
    {
        if (audioSource == null) return;
        audioSource.Stop();
        // The source may have been set up with another clip or looping, so both are corrected
        // before playing.
        if (audioSource.Clip != ClickFx) audioSource.Clip = ClickFx;
        if (audioSource.Loop) audioSource.Loop = false;
        audioSource.Play();
    }
}
