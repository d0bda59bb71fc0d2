namespace Loomkit;

/// <summary>Something that shows and hides with an animation and says when it has finished.</summary>
public interface IShowHideObject
{
    bool Shown { get; }

    Promise Show(bool animate);

    Promise Hide(bool animate);
}
