/*
 * Logs the calls of the audio code as text lines in call order, so that tests can compare whole
 * sequences.
 */
namespace Stackshot.Engine.Tests.Audio;

/// <summary>An output that writes down what it is told.</summary>
internal sealed class RecordingOutput : IAudioOutput
{
    private int next;
    public List<string> Log { get; } = new();

    public int Play(AudioClip clip, float volume)
    {
        // The invariant format keeps the decimal point whatever the machine's culture, as the
        // tests expect "0.5".
        Log.Add(FormattableString.Invariant($"play {clip.name} {volume}"));
        // The first voice is 1, and clearing the log does not restart the count.
        return ++next;
    }

    public void SetVolume(int voice, float volume) => Log.Add(FormattableString.Invariant($"volume {voice} {volume}"));
    public void Stop(int voice) => Log.Add($"stop {voice}");
    public void Pause(int voice) => Log.Add($"pause {voice}");
    public void Resume(int voice) => Log.Add($"resume {voice}");
    public void Dispose() { }
}
