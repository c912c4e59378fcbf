/*
 * Starts real Linux programs through ProgramOutput.Run and checks its two results together: the
 * returned text and the timedOut flag. A null return alone does not tell the cause, since a
 * failing exit, a program that cannot be found and a passed deadline all give it; only the
 * deadline sets the flag. On any other system the tests return early and pass without checking
 * anything.
 */
using Haulers.Desktop.Host;

namespace Haulers.Tests.Desktop;

[Trait("Category", "Window")]
public sealed class ProgramOutputTests
{
    static readonly TimeSpan Patient = TimeSpan.FromSeconds(20);

    [Fact]
    public void Returns_what_the_program_prints_with_its_arguments_intact()
    {
        if (!OperatingSystem.IsLinux()) return;
        // printf repeats its format for each remaining argument, so a bar closes each one; an
        // argument split at its space would print "a|b|" instead.
        Assert.Equal("a b|é|%{file}|", ProgramOutput.Run("printf", ["%s|", "a b", "é", "%{file}"], Patient, out bool timedOut));
        Assert.False(timedOut);
    }

    [Fact]
    public void Keeps_only_the_standard_output_and_passes_the_environment_on()
    {
        if (!OperatingSystem.IsLinux()) return;
        string? output = ProgramOutput.Run("sh", ["-c", "echo oops >&2; printf %s \"$PATH\""], Patient, out _);
        Assert.Equal(Environment.GetEnvironmentVariable("PATH"), output);
    }

    [Fact]
    public void Reads_output_larger_than_the_pipe_holds()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Each echo writes 16 characters and a newline, so 2000 turns give 34000, final newline
        // included.
        string? output = ProgramOutput.Run("sh", ["-c", "i=0; while [ $i -lt 2000 ]; do echo 0123456789abcdef; i=$((i+1)); done"], Patient, out _);
        Assert.NotNull(output);
        Assert.Equal(2000 * 17, output.Length);
    }

    [Theory]
    [InlineData("false")]
    [InlineData("no-such-program-for-haulers")]
    public void A_failing_or_missing_program_gives_nothing(string program)
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.Null(ProgramOutput.Run(program, [], Patient, out bool timedOut));
        Assert.False(timedOut);
    }

    [Fact]
    public void A_program_that_does_not_finish_in_time_gives_nothing_and_says_so()
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.Null(ProgramOutput.Run("sleep", ["30"], TimeSpan.FromMilliseconds(200), out bool timedOut));
        Assert.True(timedOut);
    }

    [Fact]
    public void A_program_that_closes_its_output_but_keeps_running_is_waited_for_until_the_deadline()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The shell closes its output and becomes sleep, so the output ends long before the
        // process does; the "done" already printed is dropped for null.
        Assert.Null(ProgramOutput.Run("sh", ["-c", "printf done; exec >&- sleep 30"], TimeSpan.FromMilliseconds(300), out bool timedOut));
        Assert.True(timedOut);
    }
}
