using Heartbow.Engine.Core;

namespace Heartbow.Engine.Audio;

public static class SoundOutputs
{
    /// <summary>The host's sound output; a silent one is registered the first time none is there.</summary>
    public static ISoundOutput SoundOutput(this Host host)
    {
        var output = host.Services.Get<ISoundOutput>();
        if (output != null) return output;
        output = new SilentOutput();
        host.Services.Set(output);
        return output;
    }
}
