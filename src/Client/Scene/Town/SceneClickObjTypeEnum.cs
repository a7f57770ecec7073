namespace ClientFramework;

/// <summary>What a tapped scene object is, as the town hands it to the scripts.</summary>
public enum SceneClickObjTypeEnum
{
    None = 0,
    Walk = 1,
    PointFunc = 2,
    AreaFunc = 3,
    OwnPlayer = 4,
    OwnPet = 5,
    OtherPlayer = 6,
    OtherPet = 7,
}

/// <summary>Whose model has arrived, as the town tells the scripts.</summary>
public enum LoadModelType
{
    None = 0,
    OwnPlayer = 1,
    OtherPlayer = 2,
    Pet = 3,
    Npc = 4,
}
