namespace Client.Assets.UIConfig;

/// <summary>The index of the five UI bundle configuration tables.</summary>
public enum UIConfigTypeEnum
{
    Head = 0,
    Icon = 1,
    Skill = 2,
    UIOther = 3,
    Review = 4,
    Num = 5,
}

/// <summary>One row of a UI bundle configuration table: an image id to the bundle and asset that hold it.</summary>
public sealed class UIABConfigClass
{
    public UIABConfigClass(int id, string abName, string assetName)
    {
        ID = id;
        ABName = abName;
        AssetName = assetName;
    }

    public int ID { get; }
    public string ABName { get; }
    public string AssetName { get; }
}
