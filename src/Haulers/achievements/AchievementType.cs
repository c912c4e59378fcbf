namespace Haulers.Achievements;

/// <summary>The kinds of progress; stored and sent by name, configured by value.</summary>
public enum AchievementType
{
    NewWorker = 0,
    Distance = 1,
    NewCar = 2,
    EnemyPassed = 3,
}
