/*
 * Stands in for a real audio device and turns calls into text that a test can compare. Start and
 * PlayOneShot tie a voice number to a clip name, and later calls look that name up, so their lines
 * depend on what the voice last played.
 */
using System.Globalization;
using Gatehold.Engine.Audio;

namespace Gatehold.Engine.Tests.Audio;

/// <summary>Writes down every call the audio system makes, one line each, with the clip's name in place of the voice.</summary>
sealed class RecordingOutput : IAudioOutput
{
    readonly Dictionary<int, string> _names = new();
    public List<string> Calls { get; } = new();

    /// <summary>
    /// At most three decimals and a point in any locale, so expected lines can be written as
    /// literals.
    /// </summary>
    static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
    /// <summary>
    /// A voice that has played nothing shows as its number, such as #4.
    /// </summary>
    string N(int voice) => _names.TryGetValue(voice, out var n) ? n : "#" + voice;

    public void Start(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        _names[voice] = clip.Name;
        Calls.Add($"start {clip.Name} v={F(volume)} p={F(pitch)}{(loop ? " loop" : "")}");
    }
    public void PlayOneShot(int voice, AudioClip clip, float volume, float pitch)
    {
        _names[voice] = clip.Name + "*";
        Calls.Add($"oneshot {clip.Name} v={F(volume)}");
    }
    public void Stop(int voice) => Calls.Add($"stop {N(voice)}");
    public void Pause(int voice) => Calls.Add($"pause {N(voice)}");
    public void Resume(int voice) => Calls.Add($"resume {N(voice)}");
    public void SetVolume(int voice, float volume) => Calls.Add($"volume {N(voice)} {F(volume)}");
    public void SetPitch(int voice, float pitch) => Calls.Add($"pitch {N(voice)} {F(pitch)}");
    public void SetLoop(int voice, bool loop) => Calls.Add($"loop {N(voice)} {loop}");

    /// <summary>
    /// Empties the list but keeps the voice names, so later lines still name their clips.
    /// </summary>
    public string[] Take()
    {
        var taken = Calls.ToArray();
        Calls.Clear();
        return taken;
    }
}
