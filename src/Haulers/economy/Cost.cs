using System.Globalization;
using Haulers.Platform.Foundation;
namespace Haulers.Economy;

/// <summary>One price, parsed from a text such as "currency_250" or "ad_3".</summary>
public sealed class Cost
{
    public string cost;

    string _itemId = "";
    int _itemCost;
    CostType _costType;

    /// <param name="itemId">What is bought; ad-priced items count their watched ads under "ad_cost_" + this, each on its own.</param>
    public Cost(string rawCost, string itemId = "")
    {
        cost = rawCost ?? "";
        _itemId = itemId ?? "";
        _costType = ParseCostType();
    }

    public void Initialize() => _costType = ParseCostType();

    public void InitializeInner(string rawCost)
    {
        cost = rawCost ?? "";
        _costType = ParseCostType();
    }

    /// <summary>The kind of the price text; sets the item cost from its amount.</summary>
    public CostType ParseCostType()
    {
        var parts = (cost ?? "").ToLowerInvariant().Split('_');
        if (parts.Length < 2) return CostType.None;
        // An amount that is not a whole number is bad data: such a price can never be bought.
        if (!int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int amount))
        {
            Log.Error("Cost Parsing Failed " + cost);
            return CostType.None;
        }
        _itemCost = amount;
        switch (parts[0])
        {
            case "currency": return CostType.Currency;
            case "ad": return CostType.Ad;
            default:
                Log.Error("Cost Parsing Failed " + cost);
                return CostType.None;
        }
    }

    public CostType GetCostType() => _costType;

    public bool IsCostType(CostType type) => _costType == type;

    public string GetItemId() => _itemId;

    /// <summary>The amount; an amount of 0 is read again from the text first.</summary>
    public int GetItemCost()
    {
        if (_itemCost == 0) _costType = ParseCostType();
        return _itemCost;
    }

    public void ChangeCost(int refinedCost) => _itemCost = refinedCost;

    public override string ToString() => $"Cost({cost}, {_costType}, {_itemCost})";
}
