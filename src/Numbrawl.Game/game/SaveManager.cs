using System.Globalization;

namespace Numbrawl.Game;

/// <summary>
/// The player's lasting progress: money, the runner's bought level, the income level and the
/// two upgrade prices. Money changes only through <see cref="SetMoney"/>, which saves at once.
/// </summary>
public class SaveManager : Singleton<SaveManager>
{
    public const string CoinKey = "coin";
    public const string PlayerLevelKey = "playerLevel";
    public const string LevelCostKey = "levelCost";
    public const string IncomeKey = "income";
    public const string IncomeCostKey = "incomeCost";

    public float coin;
    public int playerLevel;
    public int levelCost;
    public int income;
    public int incomeCost;

    [LevelData]
    public Text? coinText;

    protected override void OnCreate()
    {
        LoadData();

        // Shows the money and writes all five keys, so a first launch stores the defaults.
        SetMoney(true, 0f);
    }

    /// <summary>What a bill on the course pays at the current income level.</summary>
    public float BillValue => (income * 0.1f) + 0.9f;

    /// <summary>After a load or an income upgrade: the bills' pop-up text is made now, not at the first bill of the run.</summary>
    public void IncomeChanged() => _ = NumberText.Money(BillValue);

    public void LoadData()
    {
        var store = Engine.Store;
        coin = store.GetFloat(CoinKey, 0f);
        playerLevel = store.GetInt(PlayerLevelKey, 1);
        levelCost = store.GetInt(LevelCostKey, 50);
        income = store.GetInt(IncomeKey, 1);
        incomeCost = store.GetInt(IncomeCostKey, 50);
        IncomeChanged();
    }

    public void SaveData()
    {
        var store = Engine.Store;
        store.SetFloat(CoinKey, coin);
        store.SetInt(PlayerLevelKey, playerLevel);
        store.SetInt(LevelCostKey, levelCost);
        store.SetInt(IncomeKey, income);
        store.SetInt(IncomeCostKey, incomeCost);
    }

    public void SetMoney(bool plus, float value)
    {
        coin = plus ? coin + value : coin - value;
        coinText!.text = WholeMoney(coin);
        SaveData();
    }

    /// <summary>The integer part of an amount, truncated toward zero (12.9 shows 12, −0.5 shows 0).</summary>
    public static string WholeMoney(float amount)
    {
        var whole = Math.Truncate((double)amount);
        if (whole == 0)
        {
            whole = 0;
        }

        return whole is >= 0 and <= int.MaxValue ? NumberText.Of((int)whole) : whole.ToString("0", CultureInfo.InvariantCulture);
    }
}
