using Quillamor.Common.Impl;

namespace Quillamor.Ads.Api;

/// <summary>Creates ad handlers; falls back to <see cref="NullAdHandler"/>.</summary>
public class AdHandlerFactory : DefaultFactoryBase<IAdHandler>, IAdHandlerFactory
{
    private readonly string _nullAdHandler;

    public AdHandlerFactory() => _nullAdHandler = nameof(NullAdHandler).ToLowerInvariant();

    public override string GetNullIdentifier() => _nullAdHandler;
}

/// <summary>Creates ad networks, always without constructor arguments, and hands the parameters to
/// the new network's <see cref="IAdNetworkInit.Init"/>; falls back to <see cref="NullAdNetwork"/>.</summary>
public class AdNetworkFactory : DefaultFactoryBase<IAdNetwork>, IAdNetworkFactory
{
    private readonly string _nullNetwork;

    public AdNetworkFactory() => _nullNetwork = nameof(NullAdNetwork).ToLowerInvariant();

    public override string GetNullIdentifier() => _nullNetwork;

    public override IAdNetwork GetService(string? description, object?[]? parameters)
    {
        var network = base.GetService(description, []);
        network.Init(parameters ?? []);
        return network;
    }
}
