/*
 * Feeds awkward JSON to UntrustedJson and pins what comes back. Parse gives a document and an
 * error text, Properties and String read that document, and StringMap goes from UTF-8 bytes to a
 * map of texts in one call. The parsed documents are disposable, so their values are read before
 * the using scope ends.
 */
using System.Text;
using Formicarium.Engine.Storage;

namespace Formicarium.Engine.Tests.Storage;

public class UntrustedJsonTests
{
    [Theory]
    [InlineData("\"plain\"", "plain")]
    [InlineData("\"tab\\tquote\\\" \\u00e9\"", "tab\tquote\" é")]
    [InlineData("\"pair \\ud83d\\ude00\"", "pair 😀")]
    [InlineData("\"lone \\ud800 high\"", "lone \uFFFD high")]
    [InlineData("\"lone \\udc00\\u0041 low\"", "lone \uFFFDA low")]
    [InlineData("\"reversed \\ude00\\ud83d\"", "reversed \uFFFD\uFFFD")]
    [InlineData("\"end \\ud83d\"", "end \uFFFD")]
    [InlineData("12", "")]
    public void Texts_read_without_throwing_and_lone_surrogates_become_replacements(string json, string expected)
    {
        using var doc = UntrustedJson.Parse("{\"k\\ud800\": 1, \"v\": " + json + "}", out string error)!;
        Assert.Equal("", error);
        var values = UntrustedJson.Properties(doc.RootElement);
        Assert.Equal(expected, UntrustedJson.String(values["v"]));
        Assert.True(values.ContainsKey("k\uFFFD"));
    }

    [Fact]
    public void A_repeated_key_counts_with_its_last_value()
    {
        // A null value does not refuse the map; it arrives as an empty text.
        var map = UntrustedJson.StringMap(Encoding.UTF8.GetBytes("{\"a\": \"1\", \"b\": null, \"a\": \"2\"}"), out _);
        Assert.Equal(new Dictionary<string, string> { ["a"] = "2", ["b"] = "" }, map);
        using var doc = UntrustedJson.Parse("{\"C\": 1, \"C\": 99999}", out _)!;
        Assert.Equal(99999, UntrustedJson.Properties(doc.RootElement)["C"].GetInt32());
    }

    /// <summary>
    /// In order: a cut-off text, a root that is an array, and two objects holding a value that is
    /// not text.
    /// </summary>
    [Theory]
    [InlineData("{\"a\": ")]
    [InlineData("[1, 2]")]
    [InlineData("{\"a\": 1}")]
    [InlineData("{\"a\": {\"b\": {\"c\": {\"d\": {}}}}}")]
    public void A_text_that_is_not_a_map_of_texts_is_refused_with_its_reason(string json)
    {
        Assert.Null(UntrustedJson.StringMap(Encoding.UTF8.GetBytes(json), out string error));
        Assert.NotEqual("", error);
    }

    [Fact]
    public void A_lone_surrogate_in_the_text_itself_does_not_stop_the_parse()
    {
        // Here C# puts the surrogate itself into the text, with no JSON escape involved.
        using var doc = UntrustedJson.Parse("{\"v\": \"a\uD800b\"}", out _)!;
        Assert.Equal("a\uFFFDb", UntrustedJson.String(doc.RootElement.GetProperty("v")));
    }
}
