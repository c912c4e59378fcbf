using System.Collections;
using System.Runtime.InteropServices;
using System.Text;

namespace Haulers.Desktop.Host;

/// <summary>
/// Runs a small program and reads what it prints, through the C library directly. The runtime's process class reads
/// a child's output through its pipe streams, which load the socket, pipe and diagnostics assemblies (about 1.7 MB
/// more at the peak of a 600-frame window run) for the two font lookups the game makes at start-up.
/// </summary>
internal static unsafe partial class ProgramOutput
{
    const int CloseOnExec = 0x80000, WriteOnly = 1, ReadOnly = 0, PollIn = 1, NoHang = 1, Kill = 9;
    const int Interrupted = 4, NoChild = 10;
    // glibc's posix_spawn_file_actions_t is 80 bytes; room to spare for other C libraries.
    const int FileActionsBytes = 256;
    const int MaxOutputBytes = 64 * 1024;

    /// <summary>
    /// What <paramref name="program"/> (looked up on the PATH) prints on its standard output, its errors discarded;
    /// none when it cannot be started, exits with a failure, or has not finished within <paramref name="timeout"/>
    /// (it is killed then, and <paramref name="timedOut"/> says so). Linux only.
    /// </summary>
    public static string? Run(string program, IReadOnlyList<string> arguments, TimeSpan timeout, out bool timedOut)
    {
        timedOut = false;
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            return RunChild(program, arguments, timeout, out timedOut);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    static string? RunChild(string program, IReadOnlyList<string> arguments, TimeSpan timeout, out bool timedOut)
    {
        timedOut = false;
        int* fds = stackalloc int[2];
        if (Pipe2(fds, CloseOnExec) != 0) return null;
        int readEnd = fds[0], writeEnd = fds[1];
        int pid;
        var strings = new List<nint>();
        try
        {
            byte* actions = stackalloc byte[FileActionsBytes];
            if (FileActionsInit(actions) != 0) return null;
            int spawned;
            try
            {
                // The copies made on the child's standard streams lose the close-on-exec flag; the pipe's own ends keep it.
                if (AddDup2(actions, writeEnd, 1) != 0 || AddOpen(actions, 2, "/dev/null", WriteOnly, 0) != 0
                    || AddOpen(actions, 0, "/dev/null", ReadOnly, 0) != 0) return null;
                byte** argv = NullTerminated(strings, [program, .. arguments]);
                byte** envp = NullTerminated(strings, EnvironmentStrings());
                spawned = SpawnP(&pid, program, actions, null, argv, envp);
            }
            finally
            {
                FileActionsDestroy(actions);
            }
            Close(writeEnd);
            writeEnd = -1;
            if (spawned != 0) return null;
        }
        finally
        {
            if (writeEnd >= 0) Close(writeEnd);
            foreach (nint s in strings) Marshal.FreeCoTaskMem(s);
        }

        long deadline = System.Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        var output = new MemoryStream();
        bool ended = ReadAll(readEnd, output, deadline);
        Close(readEnd);
        int status = 0;
        bool exited = ended && WaitExit(pid, deadline, ref status);
        if (!exited)
        {
            timedOut = true;
            KillProcess(pid, Kill);
            WaitPid(pid, &status, 0);
            return null;
        }
        // 0 is a normal exit with status 0 (a status taken by someone else before us counts as that).
        if (status != 0) return null;
        return Encoding.UTF8.GetString(output.GetBuffer(), 0, (int)output.Length);
    }

    /// <summary>Reads until the child closes its output; false when the deadline passes first.</summary>
    static bool ReadAll(int fd, MemoryStream output, long deadline)
    {
        byte* buffer = stackalloc byte[4096];
        var poll = new PollFd { Fd = fd, Events = PollIn };
        while (true)
        {
            long left = deadline - System.Environment.TickCount64;
            if (left <= 0) return false;
            poll.Revents = 0;
            int ready = Poll(&poll, 1, (int)Math.Min(left, int.MaxValue));
            if (ready < 0 && Marshal.GetLastPInvokeError() == Interrupted) continue;
            if (ready < 0) return false;
            if (ready == 0) continue;
            nint n = Read(fd, buffer, (nuint)4096);
            if (n < 0 && Marshal.GetLastPInvokeError() == Interrupted) continue;
            if (n <= 0) return n == 0;
            if (output.Length + n > MaxOutputBytes) return false;
            output.Write(new ReadOnlySpan<byte>(buffer, (int)n));
        }
    }

    static bool WaitExit(int pid, long deadline, ref int status)
    {
        int s;
        while (true)
        {
            int r = WaitPid(pid, &s, NoHang);
            if (r == pid) { status = s; return true; }
            if (r < 0 && Marshal.GetLastPInvokeError() == NoChild) { status = 0; return true; }
            if (r < 0 && Marshal.GetLastPInvokeError() != Interrupted) return false;
            if (System.Environment.TickCount64 >= deadline) return false;
            Thread.Sleep(1);
        }
    }

    static List<string> EnvironmentStrings()
    {
        var list = new List<string>();
        foreach (DictionaryEntry e in System.Environment.GetEnvironmentVariables()) list.Add($"{e.Key}={e.Value}");
        return list;
    }

    static byte** NullTerminated(List<nint> owned, IReadOnlyList<string> items)
    {
        nint block = Marshal.AllocCoTaskMem((items.Count + 1) * sizeof(nint));
        owned.Add(block);
        var array = (byte**)block;
        for (int i = 0; i < items.Count; i++)
        {
            nint s = Marshal.StringToCoTaskMemUTF8(items[i]);
            owned.Add(s);
            array[i] = (byte*)s;
        }
        array[items.Count] = null;
        return array;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    [LibraryImport("libc", EntryPoint = "pipe2", SetLastError = true)]
    private static partial int Pipe2(int* fds, int flags);

    [LibraryImport("libc", EntryPoint = "posix_spawn_file_actions_init")]
    private static partial int FileActionsInit(byte* actions);

    [LibraryImport("libc", EntryPoint = "posix_spawn_file_actions_destroy")]
    private static partial int FileActionsDestroy(byte* actions);

    [LibraryImport("libc", EntryPoint = "posix_spawn_file_actions_adddup2")]
    private static partial int AddDup2(byte* actions, int fd, int newFd);

    [LibraryImport("libc", EntryPoint = "posix_spawn_file_actions_addopen", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int AddOpen(byte* actions, int fd, string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "posix_spawnp", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SpawnP(int* pid, string file, byte* actions, void* attributes, byte** argv, byte** envp);

    [LibraryImport("libc", EntryPoint = "poll", SetLastError = true)]
    private static partial int Poll(PollFd* fds, nuint count, int timeoutMs);

    [LibraryImport("libc", EntryPoint = "read", SetLastError = true)]
    private static partial nint Read(int fd, byte* buffer, nuint count);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "waitpid", SetLastError = true)]
    private static partial int WaitPid(int pid, int* status, int options);

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int KillProcess(int pid, int signal);
}
