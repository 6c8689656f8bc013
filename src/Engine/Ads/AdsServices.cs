using Asagiri.Engine.Core;
using Asagiri.Engine.Storage;

namespace Asagiri.Engine.Ads;

/// <summary>Finds the ads service of a runtime.</summary>
public static class AdsServices
{
    /// <summary>
    /// The ads service registered on the runtime, or (when none is) the built-in offline service over the runtime's
    /// preference store, registered for the rest of the run.
    /// </summary>
    public static IAdsService ForRuntime(Runtime rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        return rt.RequireService<IAdsService>();
    }
}
