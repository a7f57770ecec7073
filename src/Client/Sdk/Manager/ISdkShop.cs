namespace ClientFramework;

/// <summary>What a payment record takes from the launch's product and web configurations. Main thread only.</summary>
public interface ISdkShop
{
    /// <summary>True once the server's product table was read; until then a request's own "id" is the product.</summary>
    bool HasServerProductConfig { get; }

    /// <summary>The platform's product id of a local item id.</summary>
    string ProductId(string localId);

    /// <summary>The address the platform calls back with the payment, or null when the channel has none.</summary>
    string? PayCallbackUrl { get; }
}
