using System.Collections;
using System.Text;
using Client.App;
using Client.Config;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// Downloads small text files for the scripts with the waiting panel up. A failed download asks in a message box
/// whether to try again and repeats until the file arrives or the player gives up; a given-up download never calls
/// its callback. Each download runs in its own routine on this component. Main thread only.
/// </summary>
public class DownloadManager : Manager
{
    private readonly Dictionary<int, Action<string>?> _callbacks = new();
    private int _lastId;

    public bool HasCallback(int id) => _callbacks.ContainsKey(id);

    public int HttpDownload(string domain, string file, Action<string>? callback, int hint)
    {
        var id = ++_lastId;
        _callbacks[id] = callback;
        StartRoutine(DownloadAsync(domain, file, id, hint));
        return id;
    }

    public void CloseCallBack(int id) => _callbacks.Remove(id);

    private IEnumerator DownloadAsync(string domain, string file, int id, int hint)
    {
        var fetch = ClientWorld.Current.Neighbour<IFileFetch>();
        UI_Waiting_Panel_Manager.GetInstance().ShowUI(FloatType.NORMALWAITTING);
        while (true)
        {
            string error;
            if (IsWebAddress(domain))
            {
                byte[]? fetched = null;
                error = "";
                yield return fetch.Fetch(BaseOf(domain, file), file, (bytes, failure) => (fetched, error) = (bytes, failure));
                if (error.Length == 0 && fetched is { } bytes)
                {
                    Deliver(id, bytes);
                    yield break;
                }
            }
            else error = "not an http or https address: " + domain;
            EngineLog.Error("[DownloadManager]" + error);
            bool retry = false, giveUp = false;
            var box = UI_MessageBox_Manager.GetInst();
            box.ShowMessageBox_OKCancel("", LanguageService.Instance.GetFromFile(TextType.HINT, hint) ?? "",
                () =>
                {
                    retry = true;
                    UI_MessageBox_Manager.GetInst().CloseUI();
                },
                () =>
                {
                    retry = true;
                    giveUp = true;
                    CloseCallBack(id);
                    UI_MessageBox_Manager.GetInst().CloseUI();
                },
                null, null, true, "", "", false, true, true);
            yield return new WaitUntil(() => retry);
            if (giveUp)
            {
                UI_Waiting_Panel_Manager.GetInstance().HideUI(FloatType.NORMALWAITTING);
                yield break;
            }
        }
    }

    private void Deliver(int id, byte[] bytes)
    {
        var text = Encoding.UTF8.GetString(bytes);
        if (_callbacks.Remove(id, out var callback)) callback?.Invoke(text);
        UI_Waiting_Panel_Manager.GetInstance().HideUI(FloatType.NORMALWAITTING);
    }

    // The downloader puts the file right after the base: a base without its last "/" would run into the file name.
    private static string BaseOf(string domain, string file) => domain.EndsWith('/') || file.StartsWith('/') ? domain : domain + "/";

    // Scripts name the server: only web addresses are fetched.
    private static bool IsWebAddress(string domain) =>
        Uri.TryCreate(domain, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}

/// <summary>Fetches one file under a base address, retrying the way the game's downloads do.</summary>
public interface IFileFetch
{
    /// <summary>A routine that ends after calling <paramref name="finished"/> with the bytes (or none) and the error text ("" when none).</summary>
    IEnumerator Fetch(string baseAddress, string file, Action<byte[]?, string> finished);
}
