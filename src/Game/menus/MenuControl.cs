using Roomlight.Engine;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Menus;

/// <summary>A focusable control of the menus: a back image shows while it has the focus; subclasses add what enabling does.</summary>
public class MenuControl : Behaviour
{
    // Set in the scene.
    public Image? focusedBackImg;

    private bool focused;
    private bool controlEnabled = true;

    public bool Focused
    {
        get => focused;
        set
        {
            bool changed = focused != value;
            focused = value;
            focusedBackImg?.GameObject.RequestActive(value);
            if (changed) TellFocusFeedbacks(value);
        }
    }

    public virtual bool ControlEnabled
    {
        get => controlEnabled;
        set => controlEnabled = value;
    }

    protected override void Awake()
    {
        if (focusedBackImg != null)
        {
            focusedBackImg.Color = GameGlobals.COLOR_ME.Darker(0.25f).WithAlpha(0.35f);
            focusedBackImg.GameObject.SetActive(focused);
        }
    }

    // The button feedbacks on the control answer the menus' focus, which moves by keys as well as by the pointer.
    private void TellFocusFeedbacks(bool selected)
    {
        foreach (var tint in GameObject.GetComponents<BtnSelectedColorAnim>())
            if (selected) tint.OnSelect(); else tint.OnDeselect();
        foreach (var scale in GameObject.GetComponents<BtnSelectedScaleAnim>())
            if (selected) scale.OnSelect(); else scale.OnDeselect();
    }

    protected static void PlayFx(string path, float volume)
    {
        var source = Roomlight.Game.Services.Main.Instance?.UiFxSource;
        if (source == null || !EngineObject.IsAlive(source)) return;
        if (AudioCache.GetClip(path) is { } clip) source.PlayOneShot(clip, volume);
    }
}
