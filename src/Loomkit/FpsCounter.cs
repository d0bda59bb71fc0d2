using System.Globalization;
using Roomlight.Engine;
using Roomlight.Engine.UI;

namespace Loomkit;

/// <summary>
/// A small frames-per-second readout, refreshed twice a second from scaled frame time (it stands still while the
/// game is paused), or a custom text written by code.
/// </summary>
public class FpsCounter : Behaviour
{
    // Set in the scene.
    public Text? FpsText;
    public RectTransform? FpsPanel;
    public Image? FpsPanelBackground;

    private const float updatesPerSecond = 2f;

    private bool shown;
    private int frames;
    private float dt;
    private float fps;

    /// <summary>While set, the readout keeps whatever <see cref="CustomText"/> says.</summary>
    public bool ShowCustomText { get; set; }

    public float Fps => fps;

    public Color TextColor
    {
        get => FpsText?.Color ?? Color.White;
        set { if (FpsText != null) FpsText.Color = value; }
    }

    public Color PanelColor
    {
        get => FpsPanelBackground?.Color ?? Color.Clear;
        set { if (FpsPanelBackground != null) FpsPanelBackground.Color = value; }
    }

    public string CustomText
    {
        get => FpsText?.Content ?? "";
        set { if (FpsText != null) FpsText.Content = value; }
    }

    public void Show()
    {
        shown = true;
        FpsPanel?.GameObject.RequestActive(true);
    }

    public void Hide()
    {
        shown = false;
        FpsPanel?.GameObject.RequestActive(false);
    }

    public void Turn()
    {
        if (shown) Hide();
        else Show();
    }

    protected override void Update()
    {
        if (!shown || ShowCustomText) return;
        frames++;
        dt += Time.DeltaTime;
        const float interval = 1f / updatesPerSecond;
        if (dt <= interval) return;
        fps = frames / dt;
        if (FpsText != null) FpsText.Content = ((int)MathF.Ceiling(fps)).ToString(CultureInfo.InvariantCulture);
        frames = 0;
        dt -= interval;
    }
}
