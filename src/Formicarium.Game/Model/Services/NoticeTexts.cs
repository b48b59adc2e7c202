namespace Formicarium.Game.Model.Services;

/// <summary>The world's own notices, in English: each language's file gives them under "labels", keyed by these texts.</summary>
public static class NoticeTexts
{
    public const string FoodAdded = "Congratulations! a new food has been added";
    public const string QueenFertilized = "Congratulations! a queen has been fertilized";
}
