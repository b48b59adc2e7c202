using System.Globalization;
using Formicarium.Game.Localisation;

namespace Formicarium.Game.Ui;

/// <summary>
/// Places keep their default names ("No name 1".."No name 7", "No name" for the arena) in the record as they
/// are; on screen a default name reads in the current language, a name the player gave stays as typed.
/// </summary>
public static class PlaceNames
{
    /// <summary>The default name of place <paramref name="placeId"/> as it is stored.</summary>
    public static string Default(int placeId) =>
        placeId is >= 1 and <= 7 ? string.Create(CultureInfo.InvariantCulture, $"No name {placeId}") : "No name";

    /// <summary>The name shown for a stored name: message 46 (and the number, by <paramref name="numbered"/>) for a default one.</summary>
    public static string Shown(string? stored, int placeId, string noName, string numbered)
    {
        if (stored == null) return string.Empty;
        if (stored == "No name") return noName;
        if (placeId is >= 1 and <= 7 && stored == Default(placeId))
            return ShownTexts.Fill(numbered, ("name", noName), ("number", placeId.ToString(CultureInfo.CurrentCulture)));
        return stored;
    }
}
