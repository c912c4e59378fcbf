namespace Haulers.Debugging;

/// <summary>The console's stored switches; each name is its preference key.</summary>
public enum ConsoleConfigType
{
    PASS_REWARDED_ENABLED = 0,
}
