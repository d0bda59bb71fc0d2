namespace Roomlight.Game.Room;

/// <summary>An inspection state seen without its element type: its interest points and whether turning and actions run.</summary>
public interface IIsInspectObject
{
    List<InterestPoint> InterestPoints { get; }

    /// <summary>False once an interest-point action has fired; only an explicit set resumes turning.</summary>
    bool UpdateInspection { get; set; }

    void InitializeInterestsPoints();
}
