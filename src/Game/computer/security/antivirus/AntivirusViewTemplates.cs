using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.UI;
using Roomlight.Game.Art;
using Roomlight.Game.Records;
using static Roomlight.Game.Computer.Security.SecurityUi;
using static Roomlight.Game.Computer.Os.CosUiKit;

namespace Roomlight.Game.Computer.Security.Antivirus;

/// <summary>
/// The scan's small views, made from templates by path in the antivirus's folder: a file icon (the page picture,
/// its type printed on it and the full name under it) and a parameter row (a title and a value on a raised band).
/// </summary>
public static class AntivirusViewTemplates
{
    public const string FOLDER = GameGlobals.COMPUTER_PROGRAMS_TEMPLATES_PATH + "Antivirus/";
    public const string FILE = FOLDER + nameof(CosAntivirusFile);
    public const string FILE_PARAM = FOLDER + nameof(CosAntivirusFileParam);
    public static readonly Vector2 FileSize = new(104f, 128f);
    public const float PARAM_HEIGHT = 40f;

    public static void Install()
    {
        AntivirusFileArt.RegisterProvider();
        Templates.Register(FILE, BuildFile);
        Templates.Register(FILE_PARAM, BuildParam);
    }

    private static GameObject BuildFile()
    {
        var go = GameObject.CreateUI(nameof(CosAntivirusFile));
        var rect = go.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = FileSize;
        var view = go.AddComponent<CosAntivirusFile>();
        go.AddComponent<CanvasGroup>();
        var picture = Centered("File", go.Transform, Vector2.Zero, FileSize);
        var image = picture.AddComponent<Image>();
        image.Sprite = AntivirusFileArt.Get();
        image.RaycastTarget = false;
        view.fileImg = image;
        view.fileTypeTxt = Label(Centered("Type", picture.Transform, new Vector2(-4f, -22f), new Vector2(96f, 36f)), UiStyle.TEXT_BODY, new Color(0.06f, 0.06f, 0.07f, 1f), bold: true, mono: true);
        var name = Label(Centered("Name", go.Transform, new Vector2(0f, -FileSize.Y * 0.5f - 24f), new Vector2(560f, 36f)), UiStyle.TEXT_BODY, Ink, bold: true, mono: true);
        name.Overflow = TextOverflow.Ellipsis;
        view.fileNameTxt = name;
        return go;
    }

    private static GameObject BuildParam()
    {
        var go = GameObject.CreateUI(nameof(CosAntivirusFileParam));
        go.RectTransform!.SizeDelta = new Vector2(0f, PARAM_HEIGHT);
        var view = go.AddComponent<CosAntivirusFileParam>();
        go.AddComponent<CanvasGroup>();
        var anim = Stretch("AnimParent", go.Transform);
        Panel(anim, CardRaised, 8f, outline: 1f);
        // The antivirus's orange as a short mark at the row's start, the desktop's accent.
        Panel(Place("Mark", anim.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(4f, 22f)),
            GameGlobals.COMPUTER_PROGRAM_COLOR_ANTIVIRUS, 2f);
        view.animParent = anim.RectTransform;
        view.titleTxt = Label(Inset("Title", anim.Transform, 24f, 0f, 0f, 0f), UiStyle.TEXT_SMALL, InkDim, TextAnchor.MiddleLeft);
        view.valueTxt = Label(Inset("Value", anim.Transform, 300f, 18f, 0f, 0f), UiStyle.TEXT_SMALL, Ink, TextAnchor.MiddleLeft, mono: true);
        return go;
    }
}
