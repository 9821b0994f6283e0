using System.Net.NetworkInformation;

namespace Brindlewick.Engine.Services;

/// <summary>Reachability from the machine's network interfaces (any usable one counts as local area).</summary>
public sealed class DesktopReachability : IReachability
{
    public NetworkReachability Current
    {
        get
        {
            try { return NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.ViaLocalArea : NetworkReachability.NotReachable; }
            catch (NetworkInformationException) { return NetworkReachability.NotReachable; }
        }
    }
}
