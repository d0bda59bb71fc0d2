using Loomkit;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Computer.Programs;
using Roomlight.Game.Days;
using Roomlight.Tests.Menus;

namespace Roomlight.Tests.Computer;

/// <summary>Every day's mails write their dates in one form per language, whichever day sent them.</summary>
public sealed class MailDateTests
{
    // One mail of every day that sends any: its stem, its day of December 2013 and its time.
    private static readonly (string Stem, int Day, string Time)[] Mails =
    [
        ("Day1.FirstEmail", 16, "08:04"),
        ("Day2.FirstScanEmail", 17, "08:10"),
        ("Day3B.ScanEmail", 18, "08:05"),
        ("Day3A.EndEmail_0", 18, "21:12"),
        ("Day4A.PoisonEmail", 19, "10:05"),
        ("Day4B.EndEmail", 19, "06:02"),
        ("Day5.PoisonEmail", 20, "08:02"),
    ];

    [Theory]
    [InlineData("en", "Dec {0}, 2013 {1}")]
    [InlineData("es", "{0} dic. 2013 {1}")]
    [InlineData("ca", "{0} des. 2013 {1}")]
    [InlineData("fr", "{0} déc. 2013 {1}")]
    [InlineData("pt-br", "{0} dez. 2013 {1}")]
    public void EveryDaysMailIsDatedInTheLanguagesOneForm(string language, string form)
    {
        using var fx = new MenuFixture();
        Localization.Instance!.LoadLanguage(language);
        foreach (var (stem, day, time) in Mails)
        {
            string date = ADayAct.Mail("mail", stem).Date!();
            Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, form, day, time), date);
            // The desk's clock still reads the mail's time out of it.
            Assert.True(CosClock.SetStoryTime(date), language + ": " + stem);
        }
    }

    [Theory]
    [InlineData("2013-12-09 07:05", "{day} {month} {year} {time}", "a b c d e f g h i j k l", "9 l 2013 07:05")]
    [InlineData("2013-01-31 23:59", "{month} {day}, {year} {time}", "Jan Feb Mar Apr May Jun Jul Aug Sep Oct Nov Dec", "Jan 31, 2013 23:59")]
    [InlineData("2013-12-09 07:05", null, "too few", "9/12/2013 07:05")]
    [InlineData("19 dic. 2013 06:02", "{day} {month}", null, "19 dic. 2013 06:02")]
    [InlineData("", "{day}", null, "")]
    public void AMomentIsWrittenInTheGivenFormAndAnUnreadableOneAsItIs(string moment, string? form, string? months, string expected) =>
        Assert.Equal(expected, MailDate.Format(moment, form, months));
}
