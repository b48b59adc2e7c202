using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;

namespace Formicarium.Game.Persistence.Accounts;

/// <summary>The built-in record a first account starts from: a mated queen in the inventory and a tube in place 1.</summary>
public static class NewGameRecords
{
    public const int LocalSaveNum = -2, CloudSaveNum = -1;

    /// <summary>The record with <paramref name="saveNum"/>, ready to store: version 10 and the account's name.</summary>
    public static mlfhfz Build(int saveNum, string userName) => new()
    {
        uN = userName,
        ps = "",
        saveNum = saveNum,
        C = 500f,
        placeName = ["No name 1", "No name 2", "No name 3", "No name 4", "No name 5", "No name 6", "No name 7", "No name"],
        slotAmount = [1],
        slotId = [6],
        slotType = [Model.Type.matedqueen],
        raqamjhaz = "ants",
        gameVersion = mlfhfz.CurrentVersion,
        accountState = AccountState.nothing,
        furnitureid = 1,
        mosiqadrga = 1f,
        aswatdrga = 1f,
        Graphic = 1,
        rewardTime = "2021 - 03 - 16T02:47+01:00",
        a5er7arbWaqt = "2021 - 03 - 16T02:47+01:00",
        containerTypeId = [1],
        containerPlaceId = [1],
    };
}
