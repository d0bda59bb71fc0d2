namespace Roomlight.Game.Chapters.Bar;

/// <summary>
/// A piece of a garbage bag's logic panel. Reading <see cref="On"/> reads the inputs first, so reading the panel's
/// output evaluates the whole circuit back to its lamps and refreshes every display on the way.
/// </summary>
public abstract class ABoolInput
{
    public abstract bool On { get; }
}

/// <summary>A fixed input lamp of the panel.</summary>
public sealed class BoolLightInput : ABoolInput
{
    private bool on;

    public BoolLightInput(bool on) => this.on = on;

    /// <summary>Told the lamp's state each time it is read, so its LED follows.</summary>
    public Action<bool>? OnShown { get; set; }

    public override bool On
    {
        get
        {
            OnShown?.Invoke(on);
            return on;
        }
    }

    public void SetOn(bool value)
    {
        on = value;
        OnShown?.Invoke(on);
    }
}

/// <summary>What the panel's interactive pieces share: a change notice and their keys switched on or off.</summary>
public interface IBoolInteractable
{
    Action<IBoolInteractable>? OnUpdated { get; set; }
    bool InputEnabled { get; }
    void EnableInput();
    void DisableInput();
}

/// <summary>A negation stage: passes its input through, or its opposite.</summary>
public sealed class BoolNegate : ABoolInput, IBoolInteractable
{
    public BoolNegate(ABoolInput input, bool negate)
    {
        Input = input;
        Negate = negate;
    }

    public ABoolInput Input { get; }
    public bool Negate { get; private set; }
    public Action<IBoolInteractable>? OnUpdated { get; set; }
    public bool InputEnabled { get; private set; }

    /// <summary>Told (input, output) each time the stage is read, so its bars follow.</summary>
    public Action<bool, bool>? OnBars { get; set; }

    public string Label => Negate ? "<>" : "=";

    public override bool On
    {
        get
        {
            bool input = Input.On;
            bool output = input ^ Negate;
            OnBars?.Invoke(input, output);
            return output;
        }
    }

    public void ChangeNegate()
    {
        Negate = !Negate;
        OnUpdated?.Invoke(this);
    }

    public void EnableInput() => InputEnabled = true;

    public void DisableInput() => InputEnabled = false;
}

/// <summary>A two-input gate whose type the player cycles.</summary>
public sealed class BoolGate : ABoolInput, IBoolInteractable
{
    public enum GateTypeEnum { None = 0, Or = 1, And = 2, Xor = 3 }

    public BoolGate(ABoolInput inputA, ABoolInput inputB, GateTypeEnum gateType)
    {
        InputA = inputA;
        InputB = inputB;
        // The panel offers no exclusive-or: one configured as such starts as an or.
        GateType = gateType == GateTypeEnum.Xor ? GateTypeEnum.Or : gateType;
    }

    public ABoolInput InputA { get; }
    public ABoolInput InputB { get; }
    public GateTypeEnum GateType { get; private set; }
    public Action<IBoolInteractable>? OnUpdated { get; set; }
    public bool InputEnabled { get; private set; }

    /// <summary>Told (input A, input B, output) each time the gate is read, so its bars follow.</summary>
    public Action<bool, bool, bool>? OnBars { get; set; }

    public string Label => LabelOf(GateType);

    public static string LabelOf(GateTypeEnum type) => type switch
    {
        GateTypeEnum.Or => "+",
        GateTypeEnum.And => "x",
        GateTypeEnum.Xor => "X0R",
        _ => "-",
    };

    public override bool On
    {
        get
        {
            bool a = InputA.On, b = InputB.On;
            bool output = GateType switch
            {
                GateTypeEnum.Or => a || b,
                GateTypeEnum.And => a && b,
                GateTypeEnum.Xor => a ^ b,
                _ => false,
            };
            OnBars?.Invoke(a, b, output);
            return output;
        }
    }

    public void NextGate()
    {
        GateType = GateType switch { GateTypeEnum.Or => GateTypeEnum.And, _ => GateTypeEnum.Or };
        OnUpdated?.Invoke(this);
    }

    public void PreviousGate()
    {
        GateType = GateType switch { GateTypeEnum.And => GateTypeEnum.Or, _ => GateTypeEnum.And };
        OnUpdated?.Invoke(this);
    }

    public void EnableInput() => InputEnabled = true;

    public void DisableInput() => InputEnabled = false;
}

/// <summary>The panel's output lamp: lit when the circuit is right.</summary>
public sealed class BoolOutput
{
    public BoolOutput(ABoolInput input) => Input = input;

    public ABoolInput Input { get; }

    public Action<bool>? OnShown { get; set; }

    public bool On
    {
        get
        {
            bool on = Input.On;
            OnShown?.Invoke(on);
            return on;
        }
    }
}
