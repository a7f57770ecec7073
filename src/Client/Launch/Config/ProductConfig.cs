using Client.Config;

namespace Client.Launch;

/// <summary>The product file: local item ids to the platform's product ids.</summary>
public sealed class ProductConfig : JsonConfigBase
{
    private static ProductConfig? instance;

    public static ProductConfig Instance => instance ??= new ProductConfig();

    public static bool hasSeverConfig;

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
