/*
 * Starts the built program through GameProcess and judges it from outside, by exit code, output
 * streams and the files left in its data folder. Each test that needs a data folder makes its own
 * temporary one, so no state passes between them. Tests that reach the real window are skipped
 * without a display, while the help and missing-display tests run without one.
 */
using System.Text.Json;

namespace Formicarium.Desktop.Tests;

/// <summary>The program as a player starts it: asking for help, without a display, and over a damaged data folder.</summary>
public class StartUpTests
{
    /// <summary>
    /// The last case shows that help wins even when other options come first and name a folder that
    /// need not exist.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--data-dir", "/nowhere", "--help")]
    public void Help_prints_the_usage_and_exits_cleanly(params string[] args)
    {
        var run = GameProcess.Run(TimeSpan.FromMinutes(1), args);
        Assert.Equal((true, 0), (run.Exited, run.ExitCode));
        Assert.StartsWith("usage: Formicarium", run.Output);
    }

    public static TheoryData<string, string?> Displays => new()
    {
        { "none named", null },
        { "one that does not answer", ":987" },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public void Without_a_display_the_program_says_so_in_one_line_and_exits_with_1(string why, string? display)
    {
        // Windows and macOS do not find their display through these variables, so clearing them
        // would not take it away.
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return;
        var run = GameProcess.Run(TimeSpan.FromMinutes(1), new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null },
            "--data-dir", GameProcess.TempFolder("data"));
        // The case's label serves only as the failure message.
        Assert.True(run.Exited, why);
        Assert.Equal(1, run.ExitCode);
        Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("needs a graphical display", run.Errors);
    }

    /// <summary>A damaged account store beside a sound record: the game starts, Continue loads, the store is kept aside.</summary>
    [DisplayFact]
    public void A_damaged_account_store_is_set_aside_and_the_saved_game_continues()
    {
        string data = GameProcess.TempFolder("data");
        // A fixed pattern (0, 138, 25, ...) that is the same on every run, so the set-aside copy
        // can be compared byte for byte.
        byte[] store = [.. Enumerable.Range(0, 8192).Select(i => (byte)(i * 7919 % 251))];
        File.WriteAllBytes(Path.Combine(data, "accounts.db"), store);
        string record = """{"saveNum":7,"C":1234,"gameVersion":10,"furnitureid":1,"placeName":["Nest","No name 2"]}""";
        // The file maps names to strings, so the record goes in as a string of escaped JSON, not
        // as a nested object.
        File.WriteAllText(Path.Combine(data, "prefs.json"), JsonSerializer.Serialize(new Dictionary<string, string> { ["sg"] = record }));

        var run = GameProcess.Run(TimeSpan.FromMinutes(2), "--press", "Continue", "--screenshot", Path.Combine(data, "shot.png"), "--frames", "90",
            "--size", "640x360", "--data-dir", data);

        Assert.True(run.Exited && run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Errors}");
        // Exactly one set-aside file may exist, and it must hold the damaged bytes unchanged.
        Assert.Equal(store, File.ReadAllBytes(Assert.Single(Directory.GetFiles(data, "accounts.db.damaged-*"))));
    }

    [DisplayFact]
    public void A_data_folder_that_is_a_file_plays_without_saving()
    {
        // A plain file stands where the program expects a folder, so nothing can be created
        // beneath it; the screenshot therefore goes beside it.
        string file = Path.Combine(GameProcess.TempFolder("data"), "not-a-folder");
        File.WriteAllText(file, "mine");

        var run = GameProcess.Run(TimeSpan.FromMinutes(2), "--new-game", "--screenshot", file + ".png", "--frames", "60", "--size", "640x360", "--data-dir", file);

        Assert.True(run.Exited && run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Errors}");
        // Playing must not overwrite the user's file either.
        Assert.Equal("mine", File.ReadAllText(file));
    }
}
