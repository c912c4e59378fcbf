using Haulers.Economy;
using Haulers.Platform.Scenes;
namespace Haulers.Skills;

/// <summary>A one-off payment of the current income times the effect, then the usual cast cycle.</summary>
public sealed class SkillIncome : Skill
{
    public const string PaymentReason = "Income Skill";

    public override SkillType SkillType { get; protected set; } = SkillType.Income;
    protected override string _spriteKey { get; set; } = "Income";

    public override bool IsSkillOfferEnable() => true;

    public override void CastSkill(bool isRewarded)
    {
        if (Scene.HasCurrent && CurrencyManager.Exists) CurrencyManager.Instance!.AddMoney(GetMoneyAmount(), PaymentReason);
        base.CastSkill(isRewarded);
    }

    /// <summary>The current income times the effect, never below 0 and never past the largest balance.</summary>
    public int GetMoneyAmount()
    {
        float income = Scene.HasCurrent && CurrencyManager.Exists ? CurrencyManager.Instance!.GetIncome() : 0f;
        double amount = (double)income * GetValue().Effect;
        if (!(amount > 0)) return 0;
        return amount >= int.MaxValue ? int.MaxValue : (int)amount;
    }

    public override string GetName() => "MONEY";

    public override string GetExplanation() => NumberConverter.ConvertToKMB_Format(GetMoneyAmount());
}
