using System.Diagnostics;
using System.Globalization;

namespace Formicarium.Engine.Text;

/// <summary>A font the interface needs: the family asked of fontconfig, a codepoint it must cover,
/// known file paths to try when fontconfig is absent, and the Debian package that provides it.</summary>
public sealed record FontRequest(string Family, int SampleCodepoint, string Package, params string[] KnownPaths);

/// <summary>Finds font files through fontconfig (<c>fc-match</c>), falling back to known Debian paths.</summary>
public static class FontLocator
{
    /// <summary>The interface fonts: a Latin / Cyrillic / Vietnamese face first, then a Thai face.</summary>
    public static readonly FontRequest[] InterfaceFonts =
    [
        new("DejaVu Sans", 'A', "fonts-dejavu-core", "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf"),
        new("Loma", 0x0E01, "fonts-thai-tlwg",
            "/usr/share/fonts/truetype/tlwg/Loma.ttf", "/usr/share/fonts/truetype/tlwg/Garuda.ttf",
            "/usr/share/fonts/truetype/tlwg/Loma.otf", "/usr/share/fonts/opentype/tlwg/Loma.otf",
            "/usr/share/fonts/truetype/noto/NotoSansThai-Regular.ttf"),
    ];

    /// <summary>Loads every interface font; throws <see cref="FontMissingException"/> naming the package when one is missing.</summary>
    public static FontSet LoadInterfaceFonts() => new(InterfaceFonts.Select(r => FontFile.Load(Find(r))).ToArray());

    /// <summary>Loads the interface fonts, or returns null with the reason when one is missing.</summary>
    public static FontSet? TryLoadInterfaceFonts(out string? reason)
    {
        try
        {
            reason = null;
            return LoadInterfaceFonts();
        }
        catch (FontMissingException e)
        {
            reason = e.Message;
            return null;
        }
    }

    /// <summary>Path of a font file that covers the request's sample codepoint.</summary>
    public static string Find(FontRequest request)
    {
        string? matched = FcMatch(request.Family, request.SampleCodepoint);
        // fontconfig answers with its best substitute when the family is absent: accept it only if it covers the sample.
        if (matched != null && Covers(matched, request.SampleCodepoint)) return matched;
        foreach (string path in request.KnownPaths)
            if (File.Exists(path) && Covers(path, request.SampleCodepoint)) return path;
        throw new FontMissingException(
            $"no font for \"{request.Family}\" (U+{request.SampleCodepoint:X4}) was found: install the Debian package {request.Package}");
    }

    static bool Covers(string path, int codepoint)
    {
        try
        {
            return FontFile.Load(path).HasGlyph(codepoint);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FontFormatException)
        {
            return false;
        }
    }

    static string? FcMatch(string family, int codepoint)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                ArgumentList = { "-f", "%{file}", $"{family}:charset={codepoint.ToString("x", CultureInfo.InvariantCulture)}" },
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var process = Process.Start(start);
            if (process == null) return null;
            string output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(5000)) return null;
            return process.ExitCode == 0 && output.Length > 0 && File.Exists(output) ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;   // no fontconfig on this machine
        }
    }
}

/// <summary>A font the interface needs is not installed; the message names the package to install.</summary>
public sealed class FontMissingException(string message) : Exception(message);
