namespace Brindlewick.Engine.Services.InMemory;

/// <summary>Reachability that reports whatever it is set to (tests, deterministic runs).</summary>
public sealed class FixedReachability(NetworkReachability current = NetworkReachability.ViaLocalArea) : IReachability
{
    public NetworkReachability Current { get; set; } = current;
}
