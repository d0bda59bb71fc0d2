namespace Roomlight.Game.Computer.Programs;

/// <summary>An interactive e-mail body made from a template; the detail view gives it the e-mail's text.</summary>
public interface ICosEmailBody
{
    string BodyText { get; set; }
}
