/*
 * Finds the browser by walking up the parents from the link, then hands LinkWeb to LoadWeb
 * directly, so the target need not be among the addresses the browser offers. The load enters the
 * history, and the back button returns from it.
 */
using Roomlight.Engine;
using Roomlight.Engine.UI;
using Roomlight.Game.Records;

namespace Roomlight.Game.Computer.Programs;

/// <summary>A link inside a page: a click loads its record in the browser the page is shown in.</summary>
public class CosWebLink : Behaviour
{
    public GameWeb? LinkWeb;

    private Button? button;
    private CosInternetExplorer? internetExplorer;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        button?.OnClick.AddListener(Click);
    }

    protected override void Start()
    {
        for (var t = Transform.Parent; t != null && internetExplorer == null; t = t.Parent)
            internetExplorer = t.GameObject.GetComponent<CosInternetExplorer>();
    }

    protected override void OnDestroy() => button?.OnClick.RemoveListener(Click);

    public void Click()
    {
        // Searches again if no browser was found earlier, for instance because the page was not
        // yet under one.
        if (internetExplorer == null) Start();
        if (LinkWeb != null && IsAlive(internetExplorer)) internetExplorer!.LoadWeb(LinkWeb, true);
    }
}
