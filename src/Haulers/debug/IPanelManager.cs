/*
 * Lets panels request navigation without knowing how the stack works.
 */
namespace Haulers.Debugging;

public interface IPanelManager
{
    void PushPanel(ConsolePanel panel);
    void PopPanel();
}
