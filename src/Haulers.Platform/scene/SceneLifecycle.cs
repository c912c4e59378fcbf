/*
 * Moves a behaviour through Awake, OnEnable and OnDisable as its component is activated or
 * deactivated, running the callbacks behind a catch. The flags Awoken, EnableCalled and Started on
 * the behaviour record how far it has come, so a repeated RunAwake, RunEnable or RunDisable does
 * nothing. RunEnable queues a behaviour that has not started in _toStart, and RunDisable takes it
 * out again.
 */
using Haulers.Platform.Foundation;

namespace Haulers.Platform.Scenes;

public sealed partial class Scene
{
    enum Phase { Awake, Enable, Start, FixedUpdate, Update, LateUpdate, Disable, Destroy }

    void IObjectHost.ComponentActivated(Component c)
    {
        if (c is not Behaviour b || b.IsDestroying) return;
        // Awake comes before the Enabled check, so a behaviour that switches itself off in Awake
        // gets no OnEnable here.
        RunAwake(b);
        if (b.Enabled) RunEnable(b);
    }

    void IObjectHost.ComponentDeactivated(Component c)
    {
        if (c is Behaviour b && b.EnableCalled) RunDisable(b);
    }

    internal void RunAwake(Behaviour b)
    {
        if (b.Awoken) return;
        // Set before the callback, so a nested activation from inside Awake returns at the check
        // above, and an Awake that throws is not run again.
        b.Awoken = true;
        Call(b, Phase.Awake);
    }

    internal void RunEnable(Behaviour b)
    {
        if (b.EnableCalled || b.IsDestroying) return;
        b.EnableCalled = true;
        Call(b, Phase.Enable);
        if (!b.Started && !_toStart.Contains(b)) _toStart.Add(b);
    }

    internal void RunDisable(Behaviour b)
    {
        if (!b.EnableCalled) return;
        b.EnableCalled = false;
        // Switched off before its first frame: it waits for the next OnEnable, not in the start queue.
        if (!b.Started) _toStart.Remove(b);
        Call(b, Phase.Disable);
    }

    // One component's failure is logged with its name and never stops the frame.
    void Call(Behaviour b, Phase phase)
    {
        try
        {
            switch (phase)
            {
                case Phase.Awake: b.InvokeAwake(); break;
                case Phase.Enable: b.InvokeOnEnable(); break;
                case Phase.Start: b.InvokeStart(); break;
                case Phase.FixedUpdate: b.InvokeFixedUpdate(); break;
                case Phase.Update: b.InvokeUpdate(); break;
                case Phase.LateUpdate: b.InvokeLateUpdate(); break;
                case Phase.Disable: b.InvokeOnDisable(); break;
                case Phase.Destroy: b.InvokeOnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            Log.Error($"{phase} of {b.GetType().Name} on '{b.Name}' threw: {e}");
        }
    }

    static void Guard(Action a, string what)
    {
        try { a(); }
        catch (Exception e) { Log.Error($"{what} threw: {e}"); }
    }
}
