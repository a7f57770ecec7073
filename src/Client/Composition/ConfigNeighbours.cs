using Client.Config;
using ClientFramework;

namespace Client;

/// <summary>The configuration's script chunks run in the Lua host registered in the facade, while it has a state.</summary>
internal sealed class LuaScriptChunks(Facade.ManagerTable managers) : IScriptChunks
{
    public void Run(string chunk) => managers.Of<LuaManager>()?.DoString(chunk);
}

/// <summary>The texts bundle of the bundle module, swapped for the new variant; without the module the texts are read at once.</summary>
internal sealed class BundleTextVariants : ITextVariantSource
{
    public void Switch(string variant, Action ready)
    {
        if (AssetBundles.AssetBundleModule.GetInst() is { } module)
            module.SwitchLanguageVariant(variant, ready);
        else
            ready();
    }
}

/// <summary>The package file cipher of the client's connection settings: their file key, IV and names.</summary>
internal sealed class ClientFileCipher : Tulk.Login.IPackageFileCipher
{
    public bool CheckFileIsEncryptor() => TulkGame.Network.Client.CheckFileIsEncryptor();

    public string GetEncryptorExtraFileName() => TulkGame.Network.Client.GetEncryptorExtraFileName();

    public string GetEncryptorPkgCustomCfgFileName() => TulkGame.Network.Client.GetEncryptorPkgCustomCfgFileName();

    public string Decrypt(string base64Text) => TulkGame.Network.Client.DecryptorByString(base64Text);
}
