using Valmor.Data;
using Valmor.Engine;

namespace Valmor;

/// <summary>What the game registers with a new runtime before anything of it runs.</summary>
public static class GameBoot
{
    public static void Register(Runtime runtime)
    {
        // Stand-ins until the platform services are registered by the host.
        runtime.Services.GetOrAdd<IRemoteConfigSource>(() => new LocalRemoteConfigSource());
    }
}
