/*
 * Holds one chalice's number, weight and picked state. Use flips SelectedToWeight, whose setter
 * lights or darkens the cup and then tells the single listener; the close-up reads the flag to
 * gather a weighing and clears it when the chalice goes back.
 */
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.UI;
using Loomkit;
using System.Globalization;
using System.Numerics;
using Roomlight.Game.Room;

namespace Roomlight.Game.SetPieces;

/// <summary>One numbered chalice of blood on the scales' rail; using it picks it for the next weighing, or lets it go.</summary>
public class PePietyChalice : APuzzleElement
{
    /// <summary>
    /// The slot takes N in invariant digits, so N = 3 loads the material ending in Day5ChaliceN3;
    /// if none is found the renderer keeps its current one.
    /// </summary>
    public const string NUMBER_MAT = "Material/GameRoom/Day5/Day5ChaliceN{0}";

    public Renderer? CupBaseRenderer;
    public Transform? LiquidT;
    public Renderer? CupNRenderer;
    public Text? CupNText;

    private int n;
    private bool selectedToWeight;

    public int Weight;
    /// <summary>
    /// World position the chalice glides back to after a miss; it must be set before the first
    /// weighing.
    /// </summary>
    public Vector3 OriginalPos;

    /// <summary>Single slot: raised with the new value whenever the selection changes.</summary>
    public Action<bool>? OnSelectedToWeightChange;

    public int N
    {
        get => n;
        set
        {
            n = value;
            if (CupNRenderer != null && MaterialsCache.GetMaterial(string.Format(CultureInfo.InvariantCulture, NUMBER_MAT, value)) is { } mat) CupNRenderer.SharedMaterial = mat;
            if (CupNText != null) CupNText.Content = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    public bool SelectedToWeight
    {
        get => selectedToWeight;
        set
        {
            // Writing the same value changes nothing and does not call the listener again.
            if (selectedToWeight == value) return;
            selectedToWeight = value;
            if (CupBaseRenderer?.Material is { } m)
            {
                if (value) m.EnableKeyword(Material.EmissionKeyword);
                else m.DisableKeyword(Material.EmissionKeyword);
                m.EmissionColor = value ? new Color(1f, 1f, 1f, 1f) : new Color(0f, 0f, 0f, 0f);
            }
            ResetMainModelMaterials();
            OnSelectedToWeightChange?.Invoke(value);
        }
    }

    public override void Use(bool animate)
    {
        base.Use(animate);
        UnFocus(animate);
        // Goes through the property, not the field, so the glow and the listener follow the
        // change.
        SelectedToWeight = !SelectedToWeight;
    }
}
