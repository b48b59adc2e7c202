/*
 * Checks which caste a queen's next egg gets, and how that caste becomes an offset into the egg
 * templates. Each band row writes a colony's population as a short text, which Census turns into
 * the ContainerAmountsCo that EggCaste.Choose reads together with the queen's id. The rows sit in
 * pairs around the limits where the answer changes, so moving a limit by one should break a row.
 */
using System.Globalization;
using Formicarium.Game.Colony;
using Formicarium.Game.Model;

namespace Formicarium.Game.Tests.Colony;

public class EggCasteTests
{
    /// <summary>A census in one line: "q1 w15 h1 we2" = 1 queen, 15 workers, 1 honeypot, 2 worker eggs.</summary>
    static ContainerAmountsCo Census(string text)
    {
        var a = new ContainerAmountsCo();
        foreach (var token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The two trims split a token from opposite ends: "we2" loses its letters to give 2
            // and its digits to give "we". A token without a number, or with a letter outside the
            // list, already fails in int.Parse; the default case catches wrong combinations such
            // as "eq1".
            int n = int.Parse(token.TrimStart('q', 'w', 'd', 'm', 'h', 'e'), CultureInfo.InvariantCulture);
            switch (token.TrimEnd("0123456789".ToCharArray()))
            {
                case "q": a.queens = n; break;
                case "w": a.workers = n; break;
                case "d": a.majorWorkers = n; break;
                case "m": a.males = n; break;
                case "h": a.Honeypots = n; break;
                case "qe": a.queenEggs = n; break;
                case "we": a.workerEggs = n; break;
                case "de": a.majorWorkerEggs = n; break;
                case "me": a.maleEggs = n; break;
                case "he": a.HoneypotEggs = n; break;
                default: throw new ArgumentException(token);
            }
        }
        return a;
    }

    /// <summary>
    /// In the row names T is the whole population, W workers, D major workers and H honeypots, with
    /// eggs counted in. For example "q1 w3 we2" gives T = 1 + 3 + 2 = 6 and W = 5, which asks for
    /// caste 3, while "q1 w4 d1" has the same T but W = 4 and asks for 2. Queen 16 is the honeypot
    /// species in these rows.
    /// </summary>
    [Theory]
    [InlineData("new colony, T 1", "q1", 1, 2)]
    [InlineData("T 5", "q1 w4", 1, 2)]
    [InlineData("T 6, W 5 counting eggs", "q1 w3 we2", 1, 3)]
    [InlineData("T 6, W 4", "q1 w4 d1", 1, 2)]
    [InlineData("T 7, W 6", "q1 w6", 1, 2)]
    [InlineData("T 16, W 15, honeypot species", "q1 w15", 16, 5)]
    [InlineData("T 16, W 15, other species", "q1 w15", 1, 3)]
    [InlineData("T 17, honeypot species, H 1", "q1 w15 h1", 16, 5)]
    [InlineData("T 20, honeypot species, H 2 keeps", "q1 w17 h2", 16, 9)]
    [InlineData("T 18, W 15", "q1 w15 d2", 1, 3)]
    [InlineData("T 18, W 14", "q1 w14 d3", 1, 2)]
    [InlineData("T 19, W 18", "q1 w18", 1, 2)]
    [InlineData("T 28, W 25", "q1 w25 d2", 1, 3)]
    [InlineData("T 28, honeypot species, H 1 by eggs", "q1 w26 he1", 16, 5)]
    [InlineData("T 29, W 25", "q1 w25 d3", 1, 3)]
    [InlineData("T 37, W 24", "q1 w24 d12", 1, 2)]
    [InlineData("T 38, W 37", "q1 w37", 1, 2)]
    [InlineData("T 72, W 60", "q1 w60 d11", 1, 3)]
    [InlineData("T 73, W 60, honeypot species", "q1 w60 d12", 16, 5)]
    [InlineData("T 77, W 60, other species", "q1 w60 d16", 6, 3)]
    [InlineData("T 77, W 59", "q1 w59 d17", 6, 2)]
    [InlineData("T 78, honeypot species, H 6", "q1 w60 d11 h6", 16, 5)]
    [InlineData("T 87, honeypot species, H 7 keeps", "q1 w70 d9 h7", 16, 9)]
    [InlineData("T 78, W 70", "q1 w70 d7", 1, 3)]
    [InlineData("T 87, W 69", "q1 w69 d17", 1, 2)]
    [InlineData("T 88, any mix", "q1 w80 d7", 16, 4)]
    [InlineData("T 89, any mix", "q2 w80 d7", 1, 1)]
    [InlineData("T 100, one queen", "q1 w99", 1, 1)]
    [InlineData("T 100, one queen and a queen egg, one male", "q1 qe1 m1 w97", 1, 4)]
    [InlineData("T 90, two queens, two males, W 86", "q2 m2 w86", 1, 2)]
    [InlineData("T 114, W 95, D 15", "q2 m2 w95 d15", 1, 3)]
    [InlineData("T 115, W 95, D 16", "q2 m2 w95 d16", 1, 3)]
    [InlineData("T 131, W 95, D 32", "q2 m2 w95 d32", 1, 3)]
    [InlineData("T 131, one queen", "q1 m2 w95 d33", 1, 1)]
    [InlineData("T 132, W 131", "q1 w131", 1, 2)]
    [InlineData("T 175, W 139, D 34, no male", "q2 w139 d34", 1, 4)]
    [InlineData("T 175, W 139, D 34, a male", "q1 m1 w139 d34", 1, 1)]
    [InlineData("T 176", "q1 w175", 1, 1)]
    [InlineData("T 177", "q1 w176", 1, 1)]
    [InlineData("T 178, two queens", "q2 w176", 1, 1)]
    [InlineData("T 178, three queens, two males", "q3 m2 w173", 1, 4)]
    [InlineData("T 179, W 139, D 34", "q3 m3 w139 d34", 1, 1)]
    [InlineData("T 179, W 138", "q3 m3 w138 d35", 1, 2)]
    [InlineData("T 180", "q1 w179", 1, 2)]
    [InlineData("T 500", "q5 m30 w300 d165", 16, 2)]
    public void Caste_by_census_band(string name, string census, int queenId, int expected)
    {
        // No caste has the number 9, so a row expecting 9 shows that Choose handed back the
        // current choice unchanged, as with two honeypots at T 20.
        Row.Equal(name, expected, EggCaste.Choose(Census(census), queenId, current: 9));
    }

    /// <summary>
    /// Castes 2 to 5 map to caste minus 2. Anything else falls back to offset 0, the worker egg,
    /// and that includes caste 1, which Choose does return in several bands.
    /// </summary>
    [Theory]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(4, 2)]
    [InlineData(5, 3)]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    [InlineData(99, 0)]
    public void Caste_picks_the_egg_offset(int caste, int offset) => Assert.Equal(offset, EggCaste.TemplateOffset(caste));
}
