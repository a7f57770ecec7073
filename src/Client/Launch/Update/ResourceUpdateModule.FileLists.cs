/*
 * Decides, for each asset bundle the server lists, whether the launch loads it from the package,
 * loads it from the writable folder or downloads it. TryDownloadFileTxt starts a routine that
 * fetches the digest and, if needed, the list, and fills ServerABFileList; ReadFileListJsonVerify
 * fills the tables of packaged and stored bundles. CheckLocalPathABFileList then sorts the
 * server's names, so it needs these tables loaded, and CheckPatchABFileDiff turns the resulting
 * queue into a patch with a total size. Stored bundles are recorded through AddToFileTxtVerify in
 * the verify list, which the next start reads back. The tables live in LaunchWorld.State and are
 * shared by the static and instance methods.
 */
using System.Collections;
using Client.Assets;
using Client.Config;
using Client.Launch;
using OvixEngine;
using NetClient = TulkGame.Network.Client;

namespace ClientFramework;

public sealed partial class ResourceUpdateModule
{
    public const string FileListName = "FileList.json";
    public const string FileListMD5Name = "FileList.json.md5";
    public const string FileListVerifyName = "FileList_verify.json";
    public const int AutoFileListRetries = 5;

    /// <summary>
    /// Maps bundle name to record. The dictionaries belong to LaunchWorld.State and are changed in
    /// place, so a change made here shows to everyone who reads the state.
    /// </summary>
    public static Dictionary<string, AssetBundleMD5> ServerABFileList => LaunchWorld.State.ServerABFileList;
    public static Dictionary<string, AssetBundleMD5> SPathABFileList => LaunchWorld.State.SPathABFileList;
    public static Dictionary<string, AssetBundleMD5> DPathABFileList => LaunchWorld.State.DPathABFileList;

    /// <summary>
    /// Each list keeps the order in which names were added, and the set beside it rejects
    /// duplicates without a scan. The two must be cleared and filled together, or a name is lost or
    /// listed twice.
    /// </summary>
    private readonly List<string> _loadFromSPath = new();
    private readonly HashSet<string> _loadFromSPathSet = new(StringComparer.Ordinal);
    private readonly List<string> _loadFromDPath = new();
    private readonly HashSet<string> _loadFromDPathSet = new(StringComparer.Ordinal);
    private readonly List<string> _needUpdate = new();
    private readonly HashSet<string> _needUpdateSet = new(StringComparer.Ordinal);

    /// <summary>
    /// These hand out the working lists themselves, not copies. A caller that adds to one directly
    /// bypasses its set.
    /// </summary>
    public List<string> LoadFromSPathABFileList => _loadFromSPath;
    public List<string> LoadFromDPathABFileList => _loadFromDPath;
    public List<string> NeedUpdateABFileList => _needUpdate;
    /// <summary>
    /// Filled from the download queue by CheckLocalABFileDiff and emptied by
    /// SetPatchFileListToDPath.
    /// </summary>
    public List<string> PatchABFileDiffList { get; } = new();
    public List<string> ServerABNameList { get; private set; } = new();

    /// <summary>
    /// Raised when the stored list hashes to the value in the stored digest file, and lowered again
    /// when LoadServerFileList rejects that list. CheckPatchABFileDiff does no work while it is
    /// false.
    /// </summary>
    public bool IsFileListMd5Ok { get; private set; }
    /// <summary>
    /// Means that the list step has ended, not that it succeeded: a refused list raises it too, so
    /// that the waiting routine can go on to the final check.
    /// </summary>
    public bool DownloadFileTxtOk { get; private set; }
    public bool IsFileListMD5Downloaded { get; private set; }
    public int CheckFileTxtRetryCount { get; private set; }

    /// <summary>Bytes of the patch; 64-bit, a patch can pass 2 GiB.</summary>
    public long NeedDownLoadAllSize { get; private set; }

    /// <summary>
    /// Cleared when the patch is worked out, then raised either at once for a small patch or when
    /// OnUpdateNoticeConfirmed runs.
    /// </summary>
    public bool IsContinueDownloadABFile { get; set; }

    /// <summary>
    /// Relative paths that start with the platform folder. The same text is appended to a local
    /// root and, after a slash, to the server's address.
    /// </summary>
    public static string FilesTextNamePath => Platform + "/" + FileListName;
    public static string FilesTextMD5NamePath => Platform + "/" + FileListMD5Name;
    public static string FilesTextVerifyNamePath => Platform + "/" + FileListVerifyName;

    /// <summary>
    /// Lowers the flags before the routine starts, because the routine waits on them and a value
    /// left from an earlier run would end the waits too soon. Without resetCount the automatic
    /// retries already used stay counted.
    /// </summary>
    public void TryDownloadFileTxt(bool resetCount)
    {
        DownloadFileTxtOk = false;
        IsFileListMD5Downloaded = false;
        IsFileListMd5Ok = false;
        if (resetCount)
            CheckFileTxtRetryCount = 0;
        StartRoutine(DoDownloadFileTxt());
    }

    /// <summary>
    /// Hashes the stored list and compares it with the stored digest. With retry false it only
    /// tests; with retry true a mismatch starts the whole download again, and after the automatic
    /// attempts are used up it asks the player.
    /// </summary>
    public void TryCheckFileTxt(bool retry)
    {
        if (LaunchWorld.Patch.Stopped)
            return;
        var list = DPath_Url + FilesTextNamePath;
        var digest = DPath_Url + FilesTextMD5NamePath;
        if (File.Exists(list) && File.Exists(digest))
        {
            // Only the first line of the digest file counts. An absent or blank digest gives an
            // empty line, which is never accepted as a match.
            var line = FirstLine(ReadAllTextOrEmpty(digest));
            if (line.Length > 0)
            {
                var calc = Util.md5file(list, out _);
                DebugLog.LogFormat("ReadAndCheckFileListMD5: File=[{0}], Calc=[{1}]", line, calc);
                // Hex digests may differ in letter case between the tool that wrote them and
                // Util.md5file, so case is ignored.
                if (string.Equals(line, calc, StringComparison.OrdinalIgnoreCase))
                    IsFileListMd5Ok = true;
            }
        }
        // The comparison above can only raise the flag, so a caller that wants a fresh answer has
        // to clear it beforehand.
        if (IsFileListMd5Ok || !retry)
            return;
        // The old value is tested. Failed checks one to five see 0 to 4 and download again by
        // themselves; the sixth sees 5 and opens the dialog.
        var before = CheckFileTxtRetryCount++;
        if (before < AutoFileListRetries)
        {
            DownloadFileTxtOk = IsFileListMD5Downloaded = IsFileListMd5Ok = false;
            StartRoutine(DoDownloadFileTxt());
            return;
        }
        var text = string.Format(System.Globalization.CultureInfo.InvariantCulture, StringConst.GetText(105) ?? "{0}", "CheckFileTxtMD5Ok");
        LaunchWorld.Dialogs.ShowOk("", text, RetryDownloadFileTxt);
    }

    /// <summary>
    /// The player's answer to the dialog: the count goes back to 0, which grants another five
    /// automatic attempts before the dialog returns.
    /// </summary>
    private void RetryDownloadFileTxt()
    {
        DownloadFileTxtOk = IsFileListMD5Downloaded = IsFileListMd5Ok = false;
        CheckFileTxtRetryCount = 0;
        StartRoutine(DoDownloadFileTxt());
        LaunchWorld.Dialogs.CloseUI();
    }

    public bool ExistsDPathFileList() => File.Exists(DPath_Url + FilesTextNamePath);

    /// <summary>
    /// Fetches the small digest first, so that a stored list which still matches it is reused
    /// without downloading the list. Otherwise it fetches the signature, if a key is set, then the
    /// list, and ends with a check that may start the routine again.
    /// </summary>
    private IEnumerator DoDownloadFileTxt()
    {
        DebugLog.LogFormat("DoDownloadFileTxt>>>,url:{0}", Url);
        if (string.IsNullOrEmpty(Url))
        {
            DebugLog.LogErrorFormat("{0}", "DoDownloadFileTxt Error: url is null");
            yield break;
        }
        Downloader = new TulkGame.Network.HttpDownloader(new[] { Url });
        yield return DownloadAndWriteToFile("/" + FilesTextMD5NamePath, bytes =>
        {
            SaveBytesToFile(FileListMD5Name, bytes);
            IsFileListMD5Downloaded = true;
        });
        // Only the callback above raises this flag. When the patch is stopped the download ends
        // without calling back, and the routine stays here instead of going on with an old digest.
        while (!IsFileListMD5Downloaded)
            yield return null;
        // A mismatch here only means that the stored list is absent or out of date, so it must not
        // count as a failed attempt.
        TryCheckFileTxt(false);
        if (IsFileListMd5Ok)
        {
            DebugLog.LogFormat("{0}", "TryCheckFileTxt Ok ,need not download filelist");
            LoadServerFileList();
            // Tested again because LoadServerFileList lowers the flag when the stored list is
            // refused or does not parse; the routine then goes on to download a new one.
            if (IsFileListMd5Ok)
                yield break;
        }
        DebugLog.LogFormat("{0}", "TryCheckFileTxt fail ,need download filelist");
        var trust = LaunchWorld.Trust;
        byte[]? signature = null;
        // The signature has to arrive before the list, because the list's callback passes it to
        // the trust check. Without a key it stays null.
        if (trust.HasKey)
            yield return DownloadAndWriteToFile("/" + FilesTextNamePath + FileListTrust.SignatureSuffix, bytes => signature = bytes);
        yield return DownloadAndWriteToFile("/" + FilesTextNamePath, bytes =>
        {
            // Checked before anything of it is stored: a list the publisher did not sign never reaches the disk.
            if (trust.Refusal(bytes, signature) is { } refusal)
            {
                LaunchLog.Error("[ResourceUpdate]file list refused: " + refusal);
                // Ends the wait below although nothing was stored. The digest then still does not
                // match what is on disk, so the final check counts a failed attempt and tries
                // again.
                DownloadFileTxtOk = true;
                return;
            }
            // Stored before the list, so that a list on disk that matches the digest already has
            // its signature beside it when LoadServerFileList reads both back.
            if (signature != null)
                SaveBytesToFile(FileListName + FileListTrust.SignatureSuffix, signature);
            SaveBytesToFile(FileListName, bytes);
            LoadServerFileList();
        });
        while (!DownloadFileTxtOk)
            yield return null;
        yield return null;
        // LoadServerFileList does not raise IsFileListMd5Ok, so this check has to. If the list was
        // rejected and deleted, the check finds no file and the retry begins.
        TryCheckFileTxt(true);
    }

    /// <summary>
    /// Replaces the server list with the stored "FileList.json" when its signature holds (with a publisher's key),
    /// it reads and every name is safe.
    /// </summary>
    private void LoadServerFileList()
    {
        var path = DPath_Url + FilesTextNamePath;
        // A missing file is treated like an empty one: the server table keeps what it held, and
        // the step still counts as ended.
        var bytes = File.Exists(path) ? File.ReadAllBytes(path) : Array.Empty<byte>();
        if (bytes.Length > 0)
        {
            var signature = File.Exists(path + FileListTrust.SignatureSuffix) ? File.ReadAllBytes(path + FileListTrust.SignatureSuffix) : null;
            var refusal = LaunchWorld.Trust.Refusal(bytes, signature);
            if (refusal != null)
                LaunchLog.Error("[ResourceUpdate]stored file list refused: " + refusal);
            // UTF8.GetString keeps a byte order mark as a character, so it is trimmed before the
            // text is parsed as JSON.
            if (refusal == null && FileListJson.Parse(System.Text.Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF'), DPath_Url_WithPlatformName) is { } list)
                Replace(ServerABFileList, list);
            else
            {
                // A refused list must fail its check too (its digest may match), or the update would run with no list.
                IsFileListMd5Ok = false;
                File.Delete(path);
            }
        }
        DownloadFileTxtOk = true;
    }

    /// <summary>
    /// Rebuilds the two local tables: the packaged bundles from the list shipped with the game, and
    /// the stored bundles from the verify list in the writable folder.
    /// </summary>
    public void ReadFileListJsonVerify()
    {
        // The verify list is written in the background. Without this wait the read below could get
        // a list older than the last one handed over.
        FlushVerifyList();
        // Both tables are emptied first, so a list that is missing or does not parse leaves an
        // empty table and its bundles count as not present.
        DPathABFileList.Clear();
        SPathABFileList.Clear();
        var path = SPath_Url + FilesTextNamePath;
        // An enciphered package keeps its list under another file name, and its text has to be
        // decrypted before it can be parsed.
        var enciphered = NetClient.CheckFileIsEncryptor();
        if (enciphered)
        {
            path = SPath_Url + Platform + "/" + NetClient.GetEncryptorFileListName();
            DebugLog.LogFormat("{0}", "加密后FileList.json的文件路径:" + path);
        }
        var text = ReadAllTextOrEmpty(path);
        if (enciphered && text.Length > 0)
            text = NetClient.DecryptorByString(text.Trim());
        if (text.Length > 0 && FileListJson.Parse(text, DPath_Url_WithPlatformName) is { } packaged)
            Replace(SPathABFileList, packaged);
        var verify = ReadAllTextOrEmpty(DPath_Url + FilesTextVerifyNamePath);
        if (verify.Length > 0 && FileListJson.Parse(verify, DPath_Url_WithPlatformName) is { } stored)
            Replace(DPathABFileList, stored);
    }

    /// <summary>
    /// After two starts in a row that ran the patched data and never reached the login panel, offers a repair before the
    /// patch and waits for the answer: accepted, the stored bundles that differ from the signed list lose their records,
    /// so this start's check fetches them again; declined, the start goes on as before.
    /// </summary>
    public IEnumerator OfferRepairAfterFailedStarts()
    {
        if (FailedStarts.Count() < FailedStarts.RepairAfter)
            yield break;
        var answered = false;
        LaunchWorld.Dialogs.ShowOkCancel("", FailedStarts.OfferText, () =>
        {
            LaunchWorld.Dialogs.CloseUI();
            RepairStoredBundles();
            answered = true;
        }, () =>
        {
            LaunchWorld.Dialogs.CloseUI();
            answered = true;
        });
        while (!answered)
            yield return null;
    }

    /// <summary>
    /// Drops the record of every stored bundle whose file is not what the signed list names (all of them without a
    /// list), so that the check fetches exactly those again.
    /// </summary>
    private static void RepairStoredBundles()
    {
        var dropped = 0;
        // The loop removes entries, so it runs over a copy; a dictionary must not lose entries
        // through Remove while its own enumeration is relied on for order.
        foreach (var (name, _) in DPathABFileList.ToList())
        {
            var path = DPath_Url_WithPlatformNameWithBackSlant + name;
            // A record stays when the server list does not name the bundle, or when length and
            // digest both match. The length goes first because it is cheap: a file of 900 bytes
            // listed with 1000 is dropped without being hashed. With an empty server list the
            // whole condition is false, and each record is dropped.
            if (ServerABFileList.Count > 0 && (!ServerABFileList.TryGetValue(name, out var listed)
                    || (File.Exists(path) && new FileInfo(path).Length == listed.size
                        && string.Equals(Util.md5file(path, out _), listed.MD5, StringComparison.OrdinalIgnoreCase))))
                continue;
            // Only the record goes; the file stays. If it later turns out to match the server's
            // size and digest, StoredButNotRecorded records it again without a download.
            DPathABFileList.Remove(name);
            dropped++;
        }
        LaunchLog.Warning($"[ResUpdate]repair after failed starts: stored bundles that differ from the file list and are fetched again: {dropped}");
        WriteVerifyList();
    }

    /// <summary>
    /// Returns the server's bundle names that concern this client, judged by extension: plain
    /// bundles, the current language and config variants, and the variants of the shipped
    /// languages.
    /// </summary>
    public List<string> GetServerABNameList()
    {
        var names = ServerABFileList.Keys.ToList();
        var module = AssetBundles.AssetBundleModule.GetInst();
        module?.GetLanguageGameSetting();
        var language = module?.LanguageVariantName ?? AssetsEnvironment.LanguageVariant();
        var config = module?.ConfigVariantName ?? AssetsEnvironment.ConfigType();
        var shipped = LanguageMgr.ShippedLanguages.Select(n => LanguageMgr.Instance.FindVariant(n)).OfType<string>().ToHashSet(StringComparer.Ordinal);
        // Runs backwards so that RemoveAt shifts only names that were already looked at.
        for (var i = names.Count - 1; i >= 0; i--)
        {
            var ext = GetFileExtension(names[i]);
            if (ext == OvixEngine.Assets.BundleFormat.Extension)
                continue;
            // The length tests matter because Contains with an empty string is true for any text,
            // so an unset variant would otherwise keep every name.
            if ((language.Length > 0 && ext.Contains(language, StringComparison.Ordinal)) || (config.Length > 0 && ext.Contains(config, StringComparison.Ordinal)))
                continue;
            // Every shipped language is fetched so that the player can switch without a new update.
            if (shipped.Contains(ext.TrimStart('.')))
                continue;
            names.RemoveAt(i);
        }
        return names;
    }

    /// <summary>
    /// Rebuilds the three result lists from the loaded tables. The package is preferred, then the
    /// writable folder, and what neither can supply goes to the download queue.
    /// </summary>
    public void CheckLocalPathABFileList()
    {
        _loadFromSPath.Clear();
        _loadFromSPathSet.Clear();
        _loadFromDPath.Clear();
        _loadFromDPathSet.Clear();
        _needUpdate.Clear();
        _needUpdateSet.Clear();
        // The entry named after the platform goes in first and unchecked, from the package only
        // for a full client whose version type is SPathNew.
        if (IsMiniClient || ClientVersionType != ClientVersionNewType.SPathNew)
            AddDPath(Platform);
        else
            AddSPath(Platform);
        ServerABNameList = GetServerABNameList();
        var suffix = "." + LanguageMgr.Instance.Variant;
        int added = 0, updated = 0;
        foreach (var name in ServerABNameList)
        {
            // With SPathNew a packaged bundle is taken as it is. For other types its record must
            // also agree with the server's, or the writable folder is tried next.
            if (SPathABFileList.ContainsKey(name) && (ClientVersionType == ClientVersionNewType.SPathNew || CheckABFileExistAndMD5(name, false)))
            {
                AddSPath(name);
            }
            else if (DPathABFileList.ContainsKey(name))
            {
                // The record is compared with the server first, without hashing the file; only a
                // record that is current is worth the full read of the file that StoredWhole does.
                if (CheckABFileExistAndMD5(name, true) && StoredWhole(name))
                {
                    AddDPath(name);
                }
                else
                {
                    AddToDownloadABList(name);
                    updated++;
                }
            }
            else if (!ReviewMode)
            {
                // With SPathNew the package should hold everything, so only bundles of the current
                // language variant are fetched; a different missing name is logged.
                if (ClientVersionType != ClientVersionNewType.SPathNew || name.EndsWith(suffix, StringComparison.Ordinal))
                {
                    AddToDownloadABList(name);
                    added++;
                }
                else
                {
                    DebugLog.LogErrorFormat("SPathNew : CheckLocalPathABFileList==>[{0}] can't find in SPath.", name);
                }
            }
        }
        DebugLog.LogFormat("=================CheckLocalPathABFileList OK: Count[SPath:{0},DPath:{1},addNum:{2},updateNum:{3},all:{4}]=================",
            _loadFromSPath.Count, _loadFromDPath.Count, added, updated, ServerABNameList.Count);
    }

    private void AddDPath(string name)
    {
        if (_loadFromDPathSet.Add(name))
            _loadFromDPath.Add(name);
    }

    private void AddSPath(string name)
    {
        if (_loadFromSPathSet.Add(name))
            _loadFromSPath.Add(name);
    }

    /// <summary>
    /// Picks the rule of comparison: by assetsMD5 when the web config sets download_ab_v2 to 1 or a
    /// file "ab.tmp" exists in the persistent folder, otherwise by the MD5 of the bundle. The flag
    /// writable selects the stored table instead of the packaged one.
    /// </summary>
    public static bool CheckABFileExistAndMD5(string name, bool writable)
    {
        var v2 = (WebConfig.IsLoaded && WebConfig.Instance.download_ab_v2 == 1)
            || File.Exists(Path.Combine(AssetsEnvironment.PersistentDataPath, "ab.tmp"));
        return (v2 ? CheckABFileMD5StateV2(name, writable) : CheckABFileMD5State(name, writable)) == ABFileMD5State.ExistAndMD5Same;
    }

    /// <summary>
    /// Compares recorded digests and does not open the file when a record exists. Only a stored
    /// bundle without a record is hashed from disk. MD5NotExit means that the server list does not
    /// name the bundle.
    /// </summary>
    public static ABFileMD5State CheckABFileMD5State(string name, bool writable)
    {
        string local;
        if (!writable)
        {
            if (!SPathABFileList.TryGetValue(name, out var packaged))
                return ABFileMD5State.FileNotExist;
            local = packaged.MD5;
        }
        else if (DPathABFileList.TryGetValue(name, out var stored))
        {
            local = stored.MD5;
        }
        else
        {
            var path = DPath_Url_WithPlatformNameWithBackSlant + name;
            if (!File.Exists(path))
                return ABFileMD5State.FileNotExist;
            local = Util.md5file(path, out _);
        }
        if (!ServerABFileList.TryGetValue(name, out var server))
            return ABFileMD5State.MD5NotExit;
        return server.MD5 == local ? ABFileMD5State.ExistAndMD5Same : ABFileMD5State.ExistAndMD5Diff;
    }

    /// <summary>
    /// Only assetsMD5 decides; a different MD5 is logged but does not count. With server values A
    /// and X and local values A and Y the result is still ExistAndMD5Same, so a bundle rebuilt from
    /// unchanged assets is not fetched.
    /// </summary>
    public static ABFileMD5State CheckABFileMD5StateV2(string name, bool writable)
    {
        AssetBundleMD5 local;
        if (!writable)
        {
            if (!SPathABFileList.TryGetValue(name, out var packaged))
                return ABFileMD5State.FileNotExist;
            local = packaged;
        }
        else if (!DPathABFileList.TryGetValue(name, out var stored))
        {
            DebugLog.LogErrorFormat("{0}", "[CheckABFileMD5StateV2]state error");
            // Without a record the comparison goes on with one that holds only the name, so its
            // unset assetsMD5 is what the server's value is compared with.
            local = new AssetBundleMD5 { name = name };
        }
        else
        {
            local = stored;
        }
        if (!ServerABFileList.TryGetValue(name, out var server))
            return ABFileMD5State.MD5NotExit;
        var assetsSame = server.assetsMD5 == local.assetsMD5;
        var fileSame = server.MD5 == local.MD5;
        if (!assetsSame || !fileSame)
        {
            DebugLog.LogFormat("[CheckABFileMD5StateV2]file:{0} ,ServerAssetsMD5:{1} ,ClientAssetsMD5:{2}, {3}", name, server.assetsMD5, local.assetsMD5, assetsSame);
            DebugLog.LogFormat("[CheckABFileMD5StateV2]file:{0} ,ServerMD5:{1} ,ClientMD5:{2}, {3}", name, server.MD5, local.MD5, fileSame);
            DebugLog.LogFormat("[CheckABFileMD5StateV2]size:{0}M", server.size / 1024.0 / 1024.0);
        }
        return assetsSame ? ABFileMD5State.ExistAndMD5Same : ABFileMD5State.ExistAndMD5Diff;
    }

    /// <summary>
    /// Queues a name once. The set is asked first because StoredButNotRecorded may hash the whole
    /// file, and a bundle which that test finds complete is recorded instead of queued.
    /// </summary>
    public void AddToDownloadABList(string name)
    {
        if (_needUpdateSet.Contains(name) || StoredButNotRecorded(name))
            return;
        _needUpdateSet.Add(name);
        _needUpdate.Add(name);
    }

    /// <summary>
    /// The stored file is still what its record measured when it was stored. A damaged one (a flipped byte, cut short,
    /// gone) loses its record and its file, so this start fetches it again instead of running what it now holds.
    /// </summary>
    private bool StoredWhole(string name)
    {
        // The caller must have made sure that the name is in the table, since the indexer throws
        // for an unknown key.
        var record = DPathABFileList[name];
        var path = DPath_Url_WithPlatformNameWithBackSlant + name;
        var file = new FileInfo(path);
        // The order matters: Length throws for a missing file, and the digest costs a full read,
        // so it is taken only when the length fits. A file of 900 bytes recorded with 1000 gives
        // "900 bytes of 1000".
        string? damage = !file.Exists ? "missing"
            : file.Length != record.size ? $"{file.Length} bytes of {record.size}"
            : !string.Equals(Util.md5file(path, out _), record.MD5, StringComparison.OrdinalIgnoreCase) ? "its digest differs" : null;
        if (damage == null)
            return true;
        LaunchLog.Error($"[ResourceUpdate]stored bundle {name} is damaged ({damage}): fetched again");
        DPathABFileList.Remove(name);
        SafeFile.TryDelete(path, out _);
        WriteVerifyList();
        return false;
    }

    // A bundle stored whole just before the game was stopped can miss its line in the verify list: when the file
    // already matches the server's size and digest it is recorded now instead of fetched again.
    private bool StoredButNotRecorded(string name)
    {
        var path = DPath_Url_WithPlatformNameWithBackSlant + name;
        // A listed size of zero or less cannot prove that a file is complete, so such a bundle is
        // not accepted here.
        if (!ServerABFileList.TryGetValue(name, out var server) || server.size <= 0 || !File.Exists(path)) return false;
        if (new FileInfo(path).Length != server.size) return false;
        var md5 = Util.md5file(path, out var length);
        if (length != server.size || !string.Equals(md5, server.MD5, StringComparison.OrdinalIgnoreCase)) return false;
        // Passes on the digest and length just measured, so that recording does not hash the file
        // a second time.
        AddToFileTxtVerify(new[] { name }, new Dictionary<string, (string Md5, long Size)> { [name] = (md5, length) });
        return true;
    }

    /// <summary>
    /// Returns the last dot and what follows it: "ui.ab" gives ".ab", "ui.ab.xx" gives ".xx", and a
    /// name without a dot gives an empty string. Callers that compare with a bare variant name trim
    /// the dot.
    /// </summary>
    public static string GetFileExtension(string name)
    {
        var dot = name.LastIndexOf('.');
        return dot >= 0 ? name[dot..] : "";
    }

    /// <summary>
    /// Works out the patch and decides whether the player must be asked. It needs a loaded manifest
    /// and a list that passed its digest check; without either it logs and returns before touching
    /// the patch list or the total.
    /// </summary>
    public void CheckPatchABFileDiff()
    {
        IsResetting = false;
        if (AssetBundles.AssetBundleModule.GetInst()?.AssetBundleManifestObject == null)
        {
            DebugLog.LogErrorFormat("{0}", "AssetBundles.AssetBundleManager.AssetBundleManifestObject == null");
            return;
        }
        if (!IsFileListMd5Ok)
        {
            DebugLog.LogErrorFormat("{0}", "CheckFileTxtMD5Ok == false, Error!");
            return;
        }
        PatchABFileDiffList.Clear();
        NeedDownLoadAllSize = 0;
        IsContinueDownloadABFile = false;
        CheckLocalABFileDiff();
        var megabytes = (float)(NeedDownLoadAllSize / 1024.0 / 1024.0);
        // A patch below 1 MiB, an empty one included, starts without a question: 1,048,575 bytes
        // is just under 1.0, while 1,048,576 bytes is exactly 1.0 and goes on to the notice.
        if (megabytes < 1.0f)
        {
            IsContinueDownloadABFile = true;
            return;
        }
        if (NoticeConfig.Instance.CheckNoticeExist(NoticeInfoType.UpdateNotice))
        {
            var text = string.Format(System.Globalization.CultureInfo.InvariantCulture, StringConst.GetText(202) ?? "{0}", megabytes);
            NoticeConfig.Instance.ShowNoticeUI(NoticeInfoType.UpdateNotice, _ => OnUpdateNoticeConfirmed(), text,
                megabytes.ToString(System.Globalization.CultureInfo.InvariantCulture), false);
            return;
        }
        OnUpdateNoticeConfirmed();
    }

    /// <summary>
    /// Copies the download queue into the patch list and adds up the listed sizes. The table chosen
    /// as local serves only to count new and changed bundles for the log.
    /// </summary>
    private void CheckLocalABFileDiff()
    {
        var server = ClientVersionType is ClientVersionNewType.ServerNew_SPath or ClientVersionNewType.ServerNew_DPath;
        var local = ClientVersionType == ClientVersionNewType.ServerNew_SPath ? SPathABFileList : DPathABFileList;
        // An empty queue is normal for the two ServerNew types and leaves a total of zero. For any
        // other type it is logged as an error.
        if (!server && _needUpdate.Count == 0)
        {
            DebugLog.LogErrorFormat("CheckLocalABFileDiff Error: ClientVersionType=[{0}]", ClientVersionType);
            return;
        }
        int added = 0, updated = 0;
        foreach (var name in _needUpdate)
        {
            PatchABFileDiffList.Add(name);
            // The key may be held with quotation marks around it, so the quoted form is tried
            // second. A name found in neither form stays in the patch but adds nothing to the
            // total.
            if (ServerABFileList.TryGetValue(name, out var record) || ServerABFileList.TryGetValue("\"" + name + "\"", out record))
                NeedDownLoadAllSize += record.size;
            else
                DebugLog.LogErrorFormat("m_ABFileList_Server Dic Error:[{0}] can't find", name);
            if (local.ContainsKey(name))
                updated++;
            else
                added++;
        }
        DebugLog.LogFormat("----------------------CheckPatchABFileDiff List:addNum[{0}],updateNum[{1}]----------------------", added, updated);
    }

    private void OnUpdateNoticeConfirmed()
    {
        IsContinueDownloadABFile = true;
        if (Panel is { } panel)
        {
            panel.ChangeState(UIResUpdateStateEnum.ResUpdating);
            panel.SetText(StringConst.GetText(201) ?? "", "", "");
            panel.SetProcessBarShow(true, true);
        }
    }

    /// <summary>
    /// Moves the patch's names to those loaded from the writable folder. It does not look at the
    /// files, so it belongs after the download. Clearing the list makes a second call do nothing.
    /// </summary>
    public void SetPatchFileListToDPath()
    {
        if (PatchABFileDiffList.Count == 0)
            return;
        foreach (var name in PatchABFileDiffList)
            AddDPath(name);
        PatchABFileDiffList.Clear();
    }

    /// <summary>
    /// Records a stored bundle in the verify list and rewrites the list in one piece; a bundle a download worker just
    /// moved into place is recorded with what the worker measured of it.
    /// </summary>
    public void AddToFileTxtVerify(string name) =>
        AddToFileTxtVerify(new[] { name }, LaunchWorld.Measures.Take(name, DPath_Url_WithPlatformNameWithBackSlant + name));

    /// <summary>Records several stored bundles, then writes the verify list once.</summary>
    public void AddToFileTxtVerify(IReadOnlyList<string> names, IReadOnlyDictionary<string, (string Md5, long Size)>? measured = null)
    {
        var changed = false;
        foreach (var name in names)
        {
            var path = DPath_Url_WithPlatformNameWithBackSlant + name;
            if (!File.Exists(path))
            {
                DebugLog.LogErrorFormat("AddToFileTxtVerify check file can't  find {0}", path);
                continue;
            }
            // Uses the measurement handed in when there is one and hashes the file otherwise. The
            // tuple is evaluated from left to right, so length is already set when it is read as
            // the second part.
            var (md5, size) = measured != null && measured.TryGetValue(name, out var m) ? m : (Util.md5file(path, out var length), length);
            if (!DPathABFileList.TryGetValue(name, out var record))
                DPathABFileList[name] = record = new AssetBundleMD5 { name = name };
            record.size = size;
            record.MD5 = md5;
            // Taken from the server list, since it cannot be measured from the file here.
            // CheckABFileMD5StateV2 compares this value on later starts.
            record.assetsMD5 = ServerABFileList.TryGetValue(name, out var server) ? server.assetsMD5 : "";
            changed = true;
        }
        if (changed)
            WriteVerifyList();
    }

    /// <summary>
    /// Hands the verify list to its writer, which writes it whole or not at all off the main thread: on a full disk the
    /// list on disk keeps only records of files that are whole, and the patch stops (<see cref="ReportVerifyListFailures"/>).
    /// </summary>
    private static void WriteVerifyList() => WriteVerifyList(DPath_Url + FilesTextVerifyNamePath, DPathABFileList);

    private static void WriteVerifyList(string path, IReadOnlyDictionary<string, AssetBundleMD5> list)
    {
        // Failures of earlier writes are reported before the next list is handed over, so a full
        // disk stops the patch here at the latest.
        ReportVerifyListFailures();
        LaunchWorld.VerifyList.Post(path, list);
    }

    /// <summary>Waits until the verify list handed over last is on disk (or its write failed and was reported).</summary>
    public static void FlushVerifyList()
    {
        LaunchWorld.VerifyList.Flush();
        ReportVerifyListFailures();
    }

    /// <summary>On the main thread: a full disk the writer met stops the patch; any other failure is logged.</summary>
    internal static void ReportVerifyListFailures()
    {
        foreach (var (path, error) in LaunchWorld.VerifyList.TakeFailures())
        {
            if (DiskSpace.IsFull(error))
                LaunchWorld.Patch.ForFullDisk(error.Message);
            else
                LaunchLog.Error($"[ResourceUpdate]the verify list {path} was not written: {error.Message}");
        }
    }

    /// <summary>
    /// Builds the verify list from a complete file list, packaged or downloaded, and keeps an
    /// existing verify list unless forced. It changes only the file: DPathABFileList follows when
    /// ReadFileListJsonVerify runs next.
    /// </summary>
    public void CopyFilsTextToFilesTextVerity(bool force, bool fromPackage)
    {
        var target = DPath_Url + FilesTextVerifyNamePath;
        // Has to come before the existence test, because a list handed over earlier may not have
        // reached the disk yet.
        FlushVerifyList();
        if (!force && File.Exists(target))
            return;
        var source = (fromPackage ? SPath_Url : DPath_Url) + FilesTextNamePath;
        if (!File.Exists(source) || FileListJson.Parse(File.ReadAllText(source), DPath_Url_WithPlatformName) is not { } list)
            return;
        // The verify list speaks of the writable folder: a record of a file that is not whole there is not kept.
        var whole = new SortedDictionary<string, AssetBundleMD5>(StringComparer.Ordinal);
        foreach (var (name, record) in list)
        {
            var file = new FileInfo(DPath_Url_WithPlatformNameWithBackSlant + name);
            // Only the length is compared, which avoids hashing each bundle. Damage that keeps the
            // length is left for StoredWhole to find by digest.
            if (file.Exists && file.Length == record.size)
                whole[name] = record;
        }
        WriteVerifyList(target, whole);
    }

    private static string FirstLine(string text)
    {
        var end = text.IndexOfAny(new[] { '\r', '\n' });
        return (end >= 0 ? text[..end] : text).Trim();
    }

    /// <summary>
    /// Refills the target in place, because the tables are owned by LaunchWorld.State and are
    /// reached here through properties that cannot be assigned.
    /// </summary>
    private static void Replace(Dictionary<string, AssetBundleMD5> target, Dictionary<string, AssetBundleMD5> source)
    {
        target.Clear();
        foreach (var (k, v) in source)
            target[k] = v;
    }
}
