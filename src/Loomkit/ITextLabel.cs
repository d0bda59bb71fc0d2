namespace Loomkit;

/// <summary>A label whose text and character spacing tweens can drive (the engine's text, or a test double).</summary>
public interface ITextLabel
{
    string Text { get; set; }

    float CharacterSpacing { get; set; }
}
