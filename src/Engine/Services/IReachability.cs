/*
 * Reports the network state as one of three values, through a read-only property.
 */
namespace Brindlewick.Engine.Services;

public enum NetworkReachability { NotReachable, ViaCarrierData, ViaLocalArea }

/// <summary>The device's internet reachability.</summary>
public interface IReachability
{
    NetworkReachability Current { get; }
}
