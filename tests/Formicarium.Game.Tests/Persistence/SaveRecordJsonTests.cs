/*
 * Pins the text form of the save record: the order of its keys, its independence from the culture,
 * and how much broken input it forgives. Reading works on two levels. Text that is no JSON object
 * is refused with an error, while an odd value inside an object takes a fallback and the rest
 * still reads. Tests that depend on the current culture run their body through CultureScope.
 */
using System.Globalization;
using System.Text.Json;
using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;
using Formicarium.Game.Persistence;
using ItemType = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Tests.Persistence;

/// <summary>Runs the body with the current culture set, and restores it.</summary>
static class CultureScope
{
    /// <summary>
    /// The finally matters because a failed assertion leaves the body by an exception; without it,
    /// later tests on the same thread would run in the wrong culture. The body must be synchronous,
    /// since the culture is restored as soon as it returns.
    /// </summary>
    public static void Run(string name, Action body)
    {
        var before = CultureInfo.CurrentCulture;
        // GetCultureInfo ignores the regional settings a user has changed on the machine, so the
        // separators and calendars are the standard ones of the named culture.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
        try { body(); }
        finally { CultureInfo.CurrentCulture = before; }
    }
}

/// <summary>
/// Keys and Reference describe the same 76 fields. A field added to the record, renamed or moved
/// has to be changed in both, or the order test and the round trip fail.
/// </summary>
public class SaveRecordJsonTests
{
    static readonly string[] Keys =
    [
        "uN", "ps", "saveNum", "C", "M", "X", "placeName", "slotAmount", "slotId", "slotType", "raqamjhaz", "gameVersion",
        "accountState", "furnitureid", "mosiqadrga", "aswatdrga", "languageId", "Graphic", "rewardTime", "a5er7arbWaqt",
        "tutorialState", "containerTypeId", "containerPlaceId", "foodTypeId", "foodPlaceId", "foodAmount",
        "afterDeathFoodPosition", "afterDeathFoodTypeId", "afterDeathFoodPlaceId", "afterDeathFoodAmount", "eggPosition",
        "eggTypeId", "eggPlaceId", "eggAge", "eggColonyId", "antPosition", "antRotation", "antSpecies", "antPlaceId", "antAge",
        "antHealth", "antFoodAmount", "antFoodToTranslate", "antColonyId", "malePosition", "maleRotation", "maleSpecies",
        "malePlaceId", "maleAge", "maleHealth", "maleFoodAmount", "maleFoodToTranslate", "queenPosition", "queenRotation",
        "queenSpecies", "queenPlaceId", "queenAge", "queenHealth", "queenFoodAmount", "queenFoodToTranslate",
        "queenTimeForLayEgg", "queenMateState", "queenColonyId", "foodGeneratorId", "foodGeneratorPlaceId",
        "foodGeneratortimeToGiveFood", "foodGeneratorWater", "foodGeneratorFoodTypeId", "aliveInsectPosition",
        "aliveInsectRotation", "aliveInsectTypeId", "aliveInsectPlaceId", "aliveInsectAge", "aliveInsectHealth",
        "aliveInsectFoodAmount", "coloniesIds",
    ];

    /// <summary>A record as the game writes it: one queen and one container, everything else empty.</summary>
    const string Reference =
        """{"uN":"","ps":"","saveNum":7,"C":512.5,"M":3,"X":40,"placeName":["No name 1","No name"],"slotAmount":[2],"slotId":[6],"slotType":[1],"raqamjhaz":"ants","gameVersion":10,"accountState":0,"furnitureid":1,"mosiqadrga":1,"aswatdrga":0.5,"languageId":3,"Graphic":1,"rewardTime":"2026-03-03T05:06:07.0000000","a5er7arbWaqt":"2026-03-03T05:06:07.0000000","tutorialState":false,"containerTypeId":[1],"containerPlaceId":[1],"foodTypeId":[],"foodPlaceId":[],"foodAmount":[],"afterDeathFoodPosition":[],"afterDeathFoodTypeId":[],"afterDeathFoodPlaceId":[],"afterDeathFoodAmount":[],"eggPosition":[],"eggTypeId":[],"eggPlaceId":[],"eggAge":[],"eggColonyId":[],"antPosition":[],"antRotation":[],"antSpecies":[],"antPlaceId":[],"antAge":[],"antHealth":[],"antFoodAmount":[],"antFoodToTranslate":[],"antColonyId":[],"malePosition":[],"maleRotation":[],"maleSpecies":[],"malePlaceId":[],"maleAge":[],"maleHealth":[],"maleFoodAmount":[],"maleFoodToTranslate":[],"queenPosition":["195.25 78.3 -23.5"],"queenRotation":["0 0.71 0 0.71"],"queenSpecies":[6],"queenPlaceId":[1],"queenAge":[900],"queenHealth":[200],"queenFoodAmount":[120],"queenFoodToTranslate":[0],"queenTimeForLayEgg":[42],"queenMateState":[true],"queenColonyId":[1],"foodGeneratorId":[],"foodGeneratorPlaceId":[],"foodGeneratortimeToGiveFood":[],"foodGeneratorWater":[],"foodGeneratorFoodTypeId":[],"aliveInsectPosition":[],"aliveInsectRotation":[],"aliveInsectTypeId":[],"aliveInsectPlaceId":[],"aliveInsectAge":[],"aliveInsectHealth":[],"aliveInsectFoodAmount":[],"coloniesIds":[]}""";

    [Fact]
    public void The_record_has_the_76_keys_in_order()
    {
        using var doc = JsonDocument.Parse(SaveRecordJson.Write(new mlfhfz()));
        // Comparing the sequences checks names, count and order at once.
        Assert.Equal(Keys, doc.RootElement.EnumerateObject().Select(p => p.Name));
        // Absent texts are written as empty texts, not null.
        Assert.Equal("", doc.RootElement.GetProperty("uN").GetString());
    }

    [Theory]
    [InlineData("invariant", "")]
    [InlineData("comma decimal", "de-DE")]
    [InlineData("Thai calendar", "th-TH")]
    public void The_reference_record_reads_and_writes_back_unchanged(string why, string culture)
    {
        _ = why;
        CultureScope.Run(culture, () =>
        {
            // The error text is passed as the assertion message, so a failed read tells its
            // reason.
            Assert.True(SaveRecordJson.TryRead(Reference, out var record, out string error), error);
            Assert.Equal(512.5f, record.C);
            // Slot types are stored as numbers: the 1 in the reference reads as matedqueen.
            Assert.Equal([ItemType.matedqueen], record.slotType);
            // Compared character for character, so a culture leaking into any field shows up:
            // 512.5 would turn into 512,5 in German, and the year 2026 into 2569 in the Thai
            // calendar.
            Assert.Equal(Reference, SaveRecordJson.Write(record));
        });
    }

    [Fact]
    public void A_password_is_never_written_and_colony_ids_stay_empty()
    {
        // Both fields are filled on purpose. The writer has to drop their contents, yet keep the
        // coloniesIds key with an empty list so that the set of keys stays complete.
        var r = new mlfhfz { ps = "hunter2" };
        r.coloniesIds.Add(4);
        string text = SaveRecordJson.Write(r);
        Assert.DoesNotContain("hunter2", text);
        Assert.Contains("\"coloniesIds\":[]", text);
    }

    /// <summary>
    /// Bad list items become 0 instead of vanishing: [1,"y",{}] reads as 1,0,0. The list keeps its
    /// length, and the entries after a bad one keep their index, by which the sibling lists are
    /// matched. Whole numbers are cut, so 3.9 gives 3 and not 4, and 1e40 gives 0 rather than the
    /// largest int.
    /// </summary>
    [Theory]
    [InlineData("null lists read as empty", """{"eggAge":null,"antSpecies":null,"gameVersion":10}""", "eggAge", "")]
    [InlineData("a text where a number belongs reads invariant", """{"C":"12.5"}""", "C", "12.5")]
    [InlineData("wrong kinds take the fallback", """{"C":true,"saveNum":"x","slotId":[1,"y",{}]}""", "slotId", "1,0,0")]
    [InlineData("a fraction in a whole number is cut", """{"saveNum":3.9}""", "saveNum", "3")]
    [InlineData("an out-of-range number is 0", """{"saveNum":1e40}""", "saveNum", "0")]
    [InlineData("unknown keys are ignored", """{"future":[1,2],"X":2}""", "X", "2")]
    public void Untrusted_values_never_fail_the_record(string why, string json, string field, string expected)
    {
        _ = why;
        Assert.True(SaveRecordJson.TryRead(json, out var r, out string error), error);
        // The field is looked up by the name given in the case, so a misspelt or renamed one ends
        // in a null reference here, not in a failed comparison.
        var value = typeof(mlfhfz).GetField(field)!.GetValue(r);
        // A string is enumerable too and has to be excluded, or its characters would be joined
        // with commas. An empty list is shown as an empty text. Formatting is invariant, so the
        // expected texts hold on any machine.
        string shown = value is System.Collections.IEnumerable list and not string
            ? string.Join(",", list.Cast<object>().Select(o => Convert.ToString(o, CultureInfo.InvariantCulture)))
            : Convert.ToString(value, CultureInfo.InvariantCulture)!;
        Assert.Equal(expected, shown);
    }

    [Fact]
    public void A_comma_decimal_text_from_an_old_record_reads_in_the_current_culture()
    {
        CultureScope.Run("de-DE", () =>
        {
            // The invariant attempt must not accept a comma as a thousands separator: "1,5" would
            // then read as 15 and the German attempt would never be reached.
            Assert.True(SaveRecordJson.TryRead("""{"C":"1,5","X":"2.5"}""", out var r, out _));
            // Invariant first: "2.5" is two and a half, not 25; "1,5" only reads in German.
            Assert.Equal((1.5f, 2.5f), (r.C, r.X));
        });
    }

    [Theory]
    [InlineData("not JSON", "{\"C\":")]
    [InlineData("not an object", "[1,2,3]")]
    [InlineData("empty", "   ")]
    public void Text_that_is_no_record_is_refused(string why, string text)
    {
        _ = why;
        Assert.False(SaveRecordJson.TryRead(text, out _, out string error));
        // The reason must be filled in on every refusal, also for blank text.
        Assert.NotEmpty(error);
    }

    [Fact]
    public void Positions_are_written_invariant_in_every_culture()
    {
        CultureScope.Run("de-DE", () =>
        {
            // Two decimals are kept, and a half goes to the even digit: 0.125 becomes 0.12 and
            // 0.375 becomes 0.38. A saved position is therefore only exact to about a hundredth.
            Assert.Equal("0.12 0.38 -2.5", beatlaba.SerializeVector3(new(0.125f, 0.375f, -2.5f)));
            // Reading is more lenient than writing: a decimal comma is accepted under a culture
            // that uses it.
            Assert.Equal(new System.Numerics.Vector3(1.5f, 2, 3), beatlaba.DeserializeVector3("1,5 2 3"));
        });
    }
}
