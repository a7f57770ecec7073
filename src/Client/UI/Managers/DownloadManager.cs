using System.Collections;
using System.Text;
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
    private readonly Dictionary<int, Action<string>?> callbacks = new();
    private int lastId;

    /// <summary>
    /// Fetches one file from a base address: the bytes, or the error. The one-file HTTP downloader of the launch
    /// subsystem is meant here; until it lands, a plain HTTP GET.
    /// </summary>
    public static Func<string, string, Task<byte[]>> Fetch { get; set; } = HttpFetch.GetAsync;

    public bool HasCallback(int id) => callbacks.ContainsKey(id);

    public int HttpDownload(string domain, string file, Action<string>? callback, int hint)
    {
        var id = ++lastId;
        callbacks[id] = callback;
        StartRoutine(DownloadAsync(domain, file, id, hint));
        return id;
    }

    public void CloseCallBack(int id) => callbacks.Remove(id);

    private IEnumerator DownloadAsync(string domain, string file, int id, int hint)
    {
        UI_Waiting_Panel_Manager.GetInstance().ShowUI(FloatType.NORMALWAITTING);
        while (true)
        {
            var task = Fetch(domain, file);
            yield return new WaitUntil(() => task.IsCompleted);
            if (task.IsCompletedSuccessfully)
            {
                var text = Encoding.UTF8.GetString(task.Result);
                if (callbacks.Remove(id, out var callback)) callback?.Invoke(text);
                UI_Waiting_Panel_Manager.GetInstance().HideUI(FloatType.NORMALWAITTING);
                yield break;
            }
            EngineLog.Error("[DownloadManager]" + ErrorOf(task));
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

    private static string ErrorOf(Task task) =>
        task.Exception?.GetBaseException().Message ?? (task.IsCanceled ? "the download was cancelled" : "the download failed");
}
