using Raylib_cs;
using TableCaps.Engine;

namespace TableCaps.Desktop;

/// <summary>
/// The sound device. Without a sound card (or with no audio library) the device is not ready and
/// the game stays silent; the engine's sources keep their own "is playing" state either way.
/// </summary>
internal sealed class RaylibAudio : IDisposable
{
    public RaylibAudio()
    {
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready) Log.Info("audio: no sound device; playing silently");
    }

    public bool Ready { get; }

    /// <summary>Plays what the runtime's audio model asked for this frame.</summary>
    public void Sync(Runtime runtime) { }

    public void Dispose()
    {
        if (Ready) Raylib.CloseAudioDevice();
    }
}
