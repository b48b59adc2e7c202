// The game's own lower-case type names are kept as they stand.
#pragma warning disable CS8981
namespace Formicarium.Game.Model.Services;

/// <summary>
/// The save record as the world collector fills it; its other fields, its JSON form and how it is
/// stored belong to persistence. A new record has empty lists, unset texts and zero numbers.
/// </summary>
public sealed class mlfhfz
{
    /// <summary>The version every record is written with; readers refuse anything newer.</summary>
    public const float CurrentVersion = 10f;

    public string? uN;
    /// <summary>Always empty: the record never holds a password; accounts keep their own token.</summary>
    public string? ps;
    public int saveNum;
    public float C;
    public float M;
    public float X;
    public List<string> placeName = [];
    public List<int> slotAmount = [];
    public List<int> slotId = [];
    public List<Type> slotType = [];
    public string? raqamjhaz;
    public float gameVersion;
    public AccountState accountState;
    public int furnitureid;
    public float mosiqadrga;
    public float aswatdrga;
    public int languageId;
    public int Graphic;
    public string? rewardTime;
    public string? a5er7arbWaqt;
    public bool tutorialState;
    public List<int> containerTypeId = [], containerPlaceId = [];
    public List<int> foodTypeId = [], foodPlaceId = [], foodAmount = [];
    public List<string> afterDeathFoodPosition = [];
    public List<int> afterDeathFoodTypeId = [], afterDeathFoodPlaceId = [], afterDeathFoodAmount = [];
    public List<string> eggPosition = [];
    public List<int> eggTypeId = [], eggPlaceId = [], eggAge = [], eggColonyId = [];
    public List<string> antPosition = [], antRotation = [];
    public List<int> antSpecies = [], antPlaceId = [], antAge = [], antHealth = [], antFoodAmount = [], antFoodToTranslate = [], antColonyId = [];
    public List<string> malePosition = [], maleRotation = [];
    public List<int> maleSpecies = [], malePlaceId = [], maleAge = [], maleHealth = [], maleFoodAmount = [], maleFoodToTranslate = [];
    public List<string> queenPosition = [], queenRotation = [];
    public List<int> queenSpecies = [], queenPlaceId = [], queenAge = [], queenHealth = [], queenFoodAmount = [], queenFoodToTranslate = [], queenTimeForLayEgg = [];
    public List<bool> queenMateState = [];
    public List<int> queenColonyId = [];
    public List<int> foodGeneratorId = [], foodGeneratorPlaceId = [], foodGeneratortimeToGiveFood = [], foodGeneratorWater = [], foodGeneratorFoodTypeId = [];
    public List<string> aliveInsectPosition = [], aliveInsectRotation = [];
    public List<int> aliveInsectTypeId = [], aliveInsectPlaceId = [], aliveInsectAge = [], aliveInsectHealth = [], aliveInsectFoodAmount = [];
    public List<int> coloniesIds = [];
}
