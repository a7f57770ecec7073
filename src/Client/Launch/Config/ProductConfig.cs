using Client.Config;

namespace Client.Launch;

/// <summary>The product file: local item ids to the platform's product ids.</summary>
public sealed class ProductConfig : JsonConfigBase
{
    public static ProductConfig Instance => LaunchWorld.State.Product ??= new ProductConfig();

    /// <summary>True once a product file was read from the server (the scripts and the SDK read it).</summary>
    public static bool hasSeverConfig
    {
        get => LaunchWorld.State.HasServerProductConfig;
        set => LaunchWorld.State.HasServerProductConfig = value;
    }

    public Dictionary<string, string> productIds = new(StringComparer.Ordinal);

    public bool Load(byte[] bytes) => Load<Dictionary<string, string>>(bytes);

    public void Clear() => productIds.Clear();

    public string GetProductId(string localId)
    {
        if (productIds.TryGetValue(localId, out var product))
            return string.IsNullOrEmpty(product) ? localId : product;
        LaunchLog.Error("找不到商品id:" + localId);
        return localId;
    }

    protected override void _Parse<T>(T? value) where T : default
    {
        if (value is not Dictionary<string, string> map)
            throw new FormatException("the product file is not an object of texts");
        productIds.Clear();
        productIds = new Dictionary<string, string>(map, StringComparer.Ordinal);
        hasSeverConfig = true;
    }
}
