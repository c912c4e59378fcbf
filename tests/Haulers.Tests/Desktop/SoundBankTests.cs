using Haulers.Desktop.Audio;
using Haulers.Platform.Foundation;
using Haulers.Platform.Services;

namespace Haulers.Tests.Desktop;

/// <summary>The sound opened beside the window's start-up: silent until it is ready, and finished before it closes.</summary>
[Collection(ProcessWide.Name)]
public sealed class SoundBankTests
{
    sealed class Lines : ILogSink
    {
        readonly List<string> _lines = new();
        public void Write(LogLevel level, string message) { lock (_lines) _lines.Add(message); }
        public string[] All { get { lock (_lines) return _lines.ToArray(); } }
    }

    [Fact]
    public void A_bank_opened_in_the_background_takes_cues_at_once_and_has_opened_or_said_why_not_when_it_closes()
    {
        var lines = new Lines();
        Log.AddContextSink(lines);
        try
        {
            var bank = SoundBank.OpenInBackground();
            // While the device may still be opening: nothing waits, nothing throws.
            bank.Update(1f, 1f);
            bank.Play(SoundCue.Pull);
            bank.Dispose();
            int said = lines.All.Count(l => l.Contains(SoundBank.NoDeviceMessage, StringComparison.Ordinal) || l.StartsWith("sound ready:", StringComparison.Ordinal));
            Assert.True(said == 1, "the bank said neither or both:\n" + string.Join("\n", lines.All));
            Assert.False(bank.Ready);
        }
        finally
        {
            Log.RemoveContextSink(lines);
        }
    }
}
