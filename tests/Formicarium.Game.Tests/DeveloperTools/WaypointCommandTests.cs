/*
 * Runs WaypointCommand in process with captured writers and checks its exit code and texts.
 * Unusable arguments must give code 2, an empty output and a prefixed error, while an unreachable
 * route counts as a normal answer with code 0.
 */
using Formicarium.Game.DeveloperTools;
using Formicarium.Game.Movement.Waypoints;

namespace Formicarium.Game.Tests.DeveloperTools;

public sealed class WaypointCommandTests
{
    static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // The scene factory throws, so a run that asked for a scene would hit the exception.
        int code = WaypointCommand.Run(args, output, error, () => throw new InvalidOperationException("no scene needed"));
        return (code, output.ToString(), error.ToString());
    }

    [Theory]
    [InlineData("no place")]
    [InlineData("5")]
    [InlineData("8")]
    [InlineData("x")]
    [InlineData("1", "--snap")]
    [InlineData("1", "--snap", "sideways")]
    [InlineData("1", "--snap", "3")]
    [InlineData("1", "--route", "1,2,3")]
    [InlineData("1", "--route", "1,2,3", "1,2,NaN")]
    [InlineData("1", "--folder", "/nonexistent/waypoints")]
    public void Words_it_cannot_use_end_with_a_message_and_code_2(params string[] args)
    {
        // The words "no place" become an empty argument list, which lets that case sit among the
        // rows.
        var (code, output, error) = Run(args[0] == "no place" ? [] : args);
        Assert.Equal((2, ""), (code, output));
        Assert.StartsWith("waypoints: ", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_place_prints_its_summary_and_a_table_that_reads_back()
    {
        using var culture = new CommaCulture();
        var (code, output, _) = Run("2", "--round");
        Assert.Equal(0, code);
        // Splitting into two parts at most keeps the table whole, since it has line breaks of its
        // own.
        var lines = output.Split('\n', 2);
        Assert.StartsWith("place 2: ", lines[0], StringComparison.Ordinal);
        var table = WaypointTables.Parse(lines[1], "printed");
        // Rounding may shift coordinates but must not drop points, so only the count is compared
        // with the shipped table.
        Assert.Equal(WaypointTables.Load(2).Points.Length, table.Points.Length);
    }

    [Fact]
    public void A_route_to_a_far_end_is_reported_unreachable()
    {
        var (code, output, _) = Run("1", "--route", "195,77.1,-27.7", "900,0,900");
        Assert.Equal(0, code);
        Assert.Contains("route: the end cannot be reached", output, StringComparison.Ordinal);
    }
}
