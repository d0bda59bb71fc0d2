using System.Text;
using Loomkit;
using Roomlight.Engine;

namespace Roomlight.Game.Puzzles;

/// <summary>
/// A keypad of code keys, clear, delete and OK over a small screen. It collects a code of at most
/// <see cref="CodeN"/> characters and shows it through <see cref="CodeForScreen"/>; it never judges a code:
/// OK goes to <see cref="OnOkPush"/> and the owner decides.
/// </summary>
public class TheBoxControlPad : Behaviour
{
    public delegate string CodeForScreenDel(string code);

    public const string NO_CODE = "-";

    public Transform? btnsParentT;
    public TheBoxControlScreen? controlScreen;
    public TheBoxControlSpecialPad? specialPad;
    private PeKeySa[] keys = Array.Empty<PeKeySa>();
    private readonly StringBuilder code = new();
    private bool created;

    public int CodeN { get; set; }

    /// <summary>Shown after a clear; anything but empty or "-" is also the code a clear puts back.</summary>
    public string DefaultCode { get; set; } = NO_CODE;

    public CodeForScreenDel CodeForScreen { get; set; } = c => c;

    /// <summary>When set, code keys call this instead of adding their value.</summary>
    public Action<PeKeySa>? CustomOnKeyPush { get; set; }

    public IReadOnlyList<PeKeySa> Keys => keys;

    public string CodeTxt => code.ToString();

    public Color ScreenTxtColor
    {
        get => controlScreen?.Color ?? Color.White;
        set { if (controlScreen != null) controlScreen.Color = value; }
    }

    /// <summary>The OK key's own push slot: one callback at a time.</summary>
    public Action? OnOkPush
    {
        get => specialPad?.KeyOk?.OnPush;
        set { if (specialPad?.KeyOk != null) specialPad.KeyOk.OnPush = value; }
    }

    public string ScreenTxt => controlScreen?.Text ?? "";

    protected override void Awake() => Create();

    /// <summary>Collects the keys and wires them; runs once, when the pad first wakes.</summary>
    public void Create()
    {
        if (created) return;
        created = true;
        keys = btnsParentT != null
            ? btnsParentT.GameObject.GetComponentsInChildren<PeKeySa>().Where(k => k.GameObject.ActiveInHierarchy).ToArray()
            : Array.Empty<PeKeySa>();
        foreach (var key in keys)
        {
            var k = key;
            // Decided at push time, so an owner may set its own handling before or after the pad wakes.
            k.OnPush = () =>
            {
                if (CustomOnKeyPush != null) CustomOnKeyPush(k);
                else AddControlCodeChar(k.Value);
            };
        }
        if (specialPad?.KeyClear != null) specialPad.KeyClear.OnPush = ClearControlCode;
        if (specialPad?.KeyDelete != null) specialPad.KeyDelete.OnPush = DeleteControlCodeChar;
        SetKeysEnabled(false);
        ClearControlCode();
    }

    private IEnumerable<PeKeySa> AllKeys()
    {
        foreach (var k in keys) yield return k;
        if (specialPad == null) yield break;
        foreach (var k in new[] { specialPad.KeyClear, specialPad.KeyDelete, specialPad.KeyOk })
            if (k != null) yield return k;
    }

    public void SetKeysEnabled(bool enabled)
    {
        foreach (var k in AllKeys())
        {
            k.IsUsable = enabled;
            k.IsFocusable = enabled;
        }
    }

    public void UnfocusKeys()
    {
        foreach (var k in AllKeys()) k.UnFocus(true);
    }

    public void ClearControlCode()
    {
        code.Clear();
        if (!string.IsNullOrEmpty(DefaultCode) && DefaultCode != NO_CODE) SetControlCode(DefaultCode);
        if (controlScreen != null) controlScreen.Text = DefaultCode;
    }

    public void SetControlCode(string? newCode)
    {
        code.Clear();
        newCode ??= "";
        code.Append(newCode.Length > CodeN ? newCode[..Math.Max(0, CodeN)] : newCode);
        if (controlScreen != null) controlScreen.Text = CodeForScreen(code.ToString());
    }

    public void AddControlCodeChar(string? keyText)
    {
        if (code.Length >= CodeN || string.IsNullOrEmpty(keyText)) return;
        code.Append(keyText);
        ShowScreenForm();
    }

    public void DeleteControlCodeChar()
    {
        if (code.Length == 0) return;
        code.Length--;
        ShowScreenForm();
    }

    // While short, one dash says more may follow; a full code stands alone.
    private void ShowScreenForm()
    {
        string form = code.Length < CodeN ? code + NO_CODE : code.ToString();
        if (controlScreen != null) controlScreen.Text = CodeForScreen(form);
    }

    public void SetFullActive(bool active)
    {
        if (specialPad != null && specialPad.GameObject.ActiveSelf != active) specialPad.GameObject.RequestActive(active);
        if (controlScreen != null && controlScreen.GameObject.ActiveSelf != active) controlScreen.GameObject.RequestActive(active);
        if (GameObject.ActiveSelf != active) GameObject.RequestActive(active);
    }
}
