using Haulers.Economy;
using Haulers.Platform.Scenes;
using Haulers.Platform.Tweening;
using Haulers.Platform.Ui;
namespace Haulers.Leaderboard;

/// <summary>One row of the leaderboard: rank, name and a distance (or money) text on a background. The same class serves the list rows, the player's row and the fake row of a rank-up.</summary>
public sealed class LeaderboardItem : KovaScrollerCellView
{
    public TextLabel? Rank;
    public new TextLabel? Name;
    public TextLabel? Distance;
    public Image? CellImage;

    int _countFrom, _countTo, _shownCount;
    float _countDuration, _countElapsed;
    bool _counting;
    int _shownDistance = int.MinValue;
    bool _hidden;

    /// <summary>The rank the counting label shows now (or last showed).</summary>
    public int ShownRank => _shownCount;
    public bool IsCounting => _counting;
    public bool IsHidden => _hidden;

    public override int GetCellViewItemCount() => 1;
    public override float GetCellViewSize() => 1f;

    public override void Init(IReadOnlyList<IKovaScrollerData> items)
    {
        if (items.Count > 0 && items[0] is LeaderboardOpponentData data) SetCellData(data);
    }

    public void SetCellData(LeaderboardOpponentData data)
    {
        _counting = false;
        SetRankText(data.Rank);
        if (Name is not null) Name.Text = data.Name;
        SetDistanceText(0);
    }

    /// <summary>Copies the other row's three texts.</summary>
    public void CopyItem(LeaderboardItem other)
    {
        if (other is null) return;
        if (Rank is not null && other.Rank is not null) Rank.SetChars(other.Rank.Chars);
        if (Name is not null && other.Name is not null) Name.Text = other.Name.Text;
        if (Distance is not null && other.Distance is not null) Distance.SetChars(other.Distance.Chars);
        _shownCount = other._shownCount;
        _shownDistance = other._shownDistance;
    }

    public void SetDistance(int distance)
    {
        if (distance == _shownDistance) return;
        SetDistanceText(distance);
    }

    public static string GetMoneyText(int value) => LeaderboardTexts.GetMoneyText(value);

    /// <summary>The rank counts from <paramref name="startRank"/> to <paramref name="stopRank"/> over the duration; the distance reads "0m" at once.</summary>
    public void StartMove(int startRank, int stopRank, float duration)
    {
        SetDistanceText(0);
        _countFrom = startRank;
        _countTo = stopRank;
        _countDuration = duration;
        _countElapsed = 0f;
        _counting = true;
        SetRankText(startRank);
        if (!(duration > 0f)) FinishCount();
    }

    public void SetPlayerCell(string playerName, int rank, int money)
    {
        _counting = false;
        if (Name is not null) Name.Text = playerName;
        SetRankText(rank);
        SetDistanceText(money);
    }

    /// <summary>Sets the rank text straight from a number (the swap of a rank-up moves the displaced opponent one place down).</summary>
    public void SetRank(int rank)
    {
        _counting = false;
        SetRankText(rank);
    }

    public void ShowCell() => SetVisible(true);
    public void HideCell() => SetVisible(false);

    void SetVisible(bool visible)
    {
        _hidden = !visible;
        if (CellImage is not null) CellImage.Enabled = visible;
        if (Rank is not null) Rank.Enabled = visible;
        if (Name is not null) Name.Enabled = visible;
        if (Distance is not null) Distance.Enabled = visible;
    }

    protected override void Update()
    {
        if (!_counting) return;
        _countElapsed += Time.UnscaledDeltaTime;
        if (_countElapsed >= _countDuration)
        {
            FinishCount();
            return;
        }
        float t = Easing.Evaluate(Ease.OutSine, _countElapsed / _countDuration);
        SetRankText((int)MathF.Round(_countFrom + (_countTo - _countFrom) * t));
    }

    void FinishCount()
    {
        _counting = false;
        SetRankText(_countTo);
    }

    void SetRankText(int rank)
    {
        _shownCount = rank;
        Rank?.ShowWhole(rank);
    }

    // Distances change every metre of a race and ranks every frame of a rank-up: the labels take the characters.
    void SetDistanceText(int value)
    {
        _shownDistance = value;
        if (Distance is null) return;
        Span<char> text = stackalloc char[LeaderboardTexts.MetresRoom];
        Distance.SetChars(text[..LeaderboardTexts.WriteMetres(value, text)]);
    }
}
