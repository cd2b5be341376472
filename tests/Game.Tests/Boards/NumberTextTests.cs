/*
 * Checks that numbers shown to the player ignore the current culture and that a value rounding to
 * zero carries no minus sign, so -0.3 reads "0" under F0.
 */
using System.Globalization;
using Manaweave.Game.Boards;

namespace Manaweave.Game.Tests.Boards;

public class NumberTextTests
{
    [Theory]
    [InlineData("F0", -0.3f, "0")]
    [InlineData("F0", -5.4f, "-5")]
    [InlineData("F0", 89.6f, "90")]
    [InlineData("F2", -0.001f, "0.00")]
    [InlineData("F2", 12.5f, "12.50")]
    [InlineData("F2", -12.5f, "-12.50")]
    [InlineData("G", -0f, "0")]
    [InlineData("G", 0.5f, "0.5")]
    [InlineData("G", -0.05f, "-0.05")]
    [InlineData("G", 15.000001f, "15")]
    public void Numbers_read_the_same_in_every_culture_and_zero_has_no_sign(string format, float value, string text)
    {
        // The culture is shared state of the thread, so it is restored in the finally block even
        // when the assertion fails.
        var before = CultureInfo.CurrentCulture;
        try
        {
            // A culture whose minus sign is not the ASCII hyphen.
            CultureInfo.CurrentCulture = new CultureInfo("sv-SE");
            // Any format other than F0 and F2 goes to General, which the "G" rows rely on.
            var shown = format switch
            {
                "F0" => NumberText.F0(value),
                "F2" => NumberText.F2(value),
                _ => NumberText.General(value),
            };
            Assert.Equal(text, shown);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }
}
