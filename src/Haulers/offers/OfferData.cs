namespace Haulers.Offers;

/// <summary>
/// An offer record. Each kind keeps its own fields (an <c>isNull</c> flag first) so that a stored
/// record reads and writes its fields in that order; the base only lets the screens handle any kind.
/// </summary>
public abstract class OfferData
{
    /// <summary>The record stands for an absent offer.</summary>
    public abstract bool IsAbsent();

    public abstract void MarkPresent();

    /// <summary>A copy, so a kept or scheduled offer is never changed by whoever made the original.</summary>
    public abstract OfferData Copy();
}

public sealed class SpeedOfferData : OfferData
{
    public bool isNull = true;
    public float Duration;
    public float Effect;

    public override bool IsAbsent() => isNull;
    public override void MarkPresent() => isNull = false;
    public override OfferData Copy() => new SpeedOfferData { isNull = isNull, Duration = Duration, Effect = Effect };
}

public sealed class IncomeOfferData : OfferData
{
    public bool isNull = true;
    public float Duration;
    public float Effect;

    public override bool IsAbsent() => isNull;
    public override void MarkPresent() => isNull = false;
    public override OfferData Copy() => new IncomeOfferData { isNull = isNull, Duration = Duration, Effect = Effect };
}

public sealed class AutoTapOfferData : OfferData
{
    public bool isNull = true;
    public float Duration;

    public override bool IsAbsent() => isNull;
    public override void MarkPresent() => isNull = false;
    public override OfferData Copy() => new AutoTapOfferData { isNull = isNull, Duration = Duration };
}
