/*
 * Holds the console's menu as a tree in which each panel keeps its entries in ActionList and its
 * children in SubPanelList. Adding or removing an action walks the path in its name from the panel
 * it is called on. Navigation entries only ask the shared Manager to push or pop, so a panel never
 * tracks which one is shown.
 */
namespace Haulers.Debugging;

/// <summary>
/// A page of console actions. A name such as "1.Level/Skip Level" files the action under the
/// sub-panel "1.Level", made on first use; each sub-panel is entered through "-> name" and left
/// through its own first entry "<- Back".
/// </summary>
public sealed class ConsolePanel
{
    public const string EnterPrefix = "-> ";
    public const string BackName = "<- Back";
    const char Separator = '/';

    public ConsolePanel(string name, IPanelManager manager)
    {
        Name = name;
        Manager = manager;
    }

    public string Name { get; }
    public IPanelManager Manager { get; }
    public List<ConsolePanel> SubPanelList { get; } = new();
    public List<ConsoleAction> ActionList { get; } = new();

    public void AddAction(ConsoleAction action)
    {
        var panel = this;
        int slash;
        while ((slash = action.Name.IndexOf(Separator)) >= 0)
        {
            string segment = action.Name[..slash];
            panel = panel.FindSubPanel(segment) ?? panel.AddSubPanel(segment, null);
            // Each pass cuts one segment, so the loop ends with the bare label: "4.Creative/Set Bg
            // Color/Green" becomes "Set Bg Color/Green", then "Green".
            action.SetName(action.Name[(slash + 1)..]);
        }
        panel.ActionList.Add(action);
    }

    public ConsolePanel AddSubPanel(string subPanelName, Action<ConsolePanel>? onPanelEnter)
    {
        var sub = new ConsolePanel(subPanelName, Manager);
        ActionList.Add(new ConsoleAction(EnterPrefix + subPanelName, () =>
        {
            // A given callback replaces the push, so it must call PushPanel itself if the panel is
            // to open.
            if (onPanelEnter is not null) onPanelEnter(sub);
            else Manager.PushPanel(sub);
        }));
        sub.ActionList.Add(new ConsoleAction(BackName, Manager.PopPanel));
        SubPanelList.Add(sub);
        return sub;
    }

    public ConsolePanel AddPanel(string panelPath, Action<ConsolePanel>? onPanelEnter)
    {
        var panel = this;
        var segments = panelPath.Split(Separator);
        for (int i = 0; i < segments.Length - 1; i++)
            panel = panel.FindSubPanel(segments[i]) ?? panel.AddSubPanel(segments[i], null);
        return panel.AddSubPanel(segments[^1], onPanelEnter);
    }

    /// <summary>
    /// Walks a local copy of the name, leaving the action unchanged, and removes by reference:
    /// another action with the same label stays.
    /// </summary>
    public void RemoveAction(ConsoleAction action)
    {
        var panel = this;
        string name = action.Name;
        int slash;
        while ((slash = name.IndexOf(Separator)) >= 0)
        {
            var sub = panel.FindSubPanel(name[..slash]);
            if (sub is null) break;
            panel = sub;
            name = name[(slash + 1)..];
        }
        panel.ActionList.Remove(action);
    }

    public ConsolePanel? FindSubPanel(string name)
    {
        foreach (var p in SubPanelList)
            if (p.Name == name) return p;
        return null;
    }
}
