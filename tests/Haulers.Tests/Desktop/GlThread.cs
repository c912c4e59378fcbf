using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

namespace Haulers.Tests.Desktop;

/// <summary>
/// The one thread of the test process that talks to the window system. Test methods run on whichever pool
/// thread xunit picks; opening and closing GL contexts from a different thread each time crashed Mesa now and
/// then inside the window's start-up, so every window call is handed to this thread instead.
/// </summary>
static class GlThread
{
    static readonly BlockingCollection<Action> Work = new();

    static GlThread()
    {
        var thread = new Thread(() =>
        {
            foreach (var item in Work.GetConsumingEnumerable()) item();
        })
        { IsBackground = true, Name = "GL test thread" };
        thread.Start();
    }

    public static void Run(Action action) => Run<object?>(() => { action(); return null; });

    /// <summary>Runs <paramref name="func"/> on the GL thread with the caller's context (so the current scene flows) and waits.</summary>
    public static T Run<T>(Func<T> func)
    {
        var context = ExecutionContext.Capture();
        T result = default!;
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        Work.Add(() =>
        {
            try
            {
                if (context is null) result = func();
                else ExecutionContext.Run(context, _ => result = func(), null);
            }
            catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); }
            finally { done.Set(); }
        });
        done.Wait();
        failure?.Throw();
        return result;
    }
}
